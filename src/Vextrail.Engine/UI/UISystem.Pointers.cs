/*
 * Finds what lies under a pointer and carries each pointer from press to release. ProcessFrame
 * passes in the touch phases: PointerBegan hit-tests and stores the control and scroll view in a
 * slot, PointerMoved drags a slider or scrolls, and PointerEnded frees the slot and finishes the
 * press. The first _pointerCount entries of _pointers are the live ones, in no fixed order, so a
 * slot is looked up by id on each event. Positions are in canvas units.
 */
using System.Collections.Generic;
using System.Numerics;

namespace Vextrail.Engine;

/// <summary>Hit testing and the pointer's press, drag and release.</summary>
public sealed partial class UISystem
{
    /// <summary>
    /// Searches in reverse drawing order so that the first match is the topmost: later children
    /// before earlier ones, and children before their parent's own graphics.
    /// </summary>
    private static Graphic? HitTree(Transform t, Vector2 p)
    {
        SceneObject o = t.sceneObject;
        if (!o.activeInHierarchy)
        {
            return null;
        }

        List<Component> comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask { enabled: true, isDestroyed: false })
            {
                RectTransform? rt = o.GetComponent<RectTransform>();
                // A point outside the mask rules out the object's own graphics as well as its
                // whole subtree. A mask without a RectTransform clips nothing.
                if (rt != null && !rt.GetCanvasRect().Contains(p))
                {
                    return null;
                }

                break;
            }
        }

        List<Transform> children = t.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            Graphic? hit = HitTree(children[i], p);
            if (hit != null)
            {
                return hit;
            }
        }

        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic { enabled: true, isDestroyed: false, raycastTarget: true } g)
            {
                RectTransform? rt = g.rectTransform;
                if (rt != null && rt.GetCanvasRect().Contains(p))
                {
                    return g;
                }
            }
        }

        return null;
    }

    /// <summary>The nearest control (button, press-and-release, text field, draggable slider) and scroll view on the hit object or above it.</summary>
    private static void FindTargets(Graphic hit, out Component? press, out ScrollView? scroll)
    {
        press = null;
        scroll = null;
        for (Transform? t = hit.transform; t != null && (press == null || scroll == null); t = t.parent)
        {
            List<Component> comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (!c.enabled || c.isDestroyed)
                {
                    continue;
                }

                // A slider that is not interactable is passed over and the search goes on; a
                // button in that state still matches and shields the controls above it.
                if (press == null && c is Button or PressReleaseControl or TextInput or Slider { interactable: true })
                {
                    press = c;
                }
                else if (scroll == null && c is ScrollView sv)
                {
                    scroll = sv;
                }
            }
        }
    }

    /// <summary>
    /// Runs when a scroll drag takes over the pointer. A button or text field lets go, while a
    /// PressReleaseControl stays in the slot and still gets its PointerUp at the end.
    /// </summary>
    private static void CancelPress(ref Pointer p)
    {
        if (p.press is Button b)
        {
            b.isPressed = false;
            p.press = null;
        }
        else if (p.press is TextInput)
        {
            p.press = null;
        }
    }

    private void PointerBegan(int id, Vector2 p)
    {
        Graphic? hit = Raycast(p);
        Component? press = null;
        ScrollView? scroll = null;
        if (hit != null)
        {
            FindTargets(hit, out press, out scroll);
        }

        // A press anywhere but on the focused field takes the focus away.
        if (_focused != null && press != _focused)
        {
            SetFocus(null);
        }

        int slot = IndexOf(id);
        if (slot < 0)
        {
            // A press beyond MaxPointers is not tracked, though it may already have cleared the
            // focus; its later events find no slot and are ignored.
            if (_pointerCount == MaxPointers)
            {
                return;
            }

            slot = _pointerCount++;
        }

        _pointers[slot] = new Pointer { id = id, press = press, scroll = scroll, start = p, last = p };
        switch (press)
        {
            case Button b when b.interactable:
                b.isPressed = true;
                break;
            case PressReleaseControl c:
                c.PointerDown(id);
                break;
            case Slider s:
                s.DragTo(p.X);
                break;
        }
    }

    private void PointerMoved(int id, Vector2 p)
    {
        int slot = IndexOf(id);
        if (slot < 0)
        {
            return;
        }

        ref Pointer ptr = ref _pointers[slot];
        if (ptr.press is Slider slider)
        {
            // A slider being dragged keeps the pointer: the list around it does not scroll.
            if (slider.interactable && slider.isActiveAndEnabled)
            {
                slider.DragTo(p.X);
            }

            ptr.last = p;
            return;
        }

        ScrollView? scroll = ptr.scroll;
        if (scroll != null && scroll.isActiveAndEnabled)
        {
            if (!ptr.dragging && Vector2.Distance(p, ptr.start) > DragThreshold)
            {
                ptr.dragging = true;
                scroll.isDragging = true;
                CancelPress(ref ptr);
                // Rewinding to the start makes the first scroll cover the whole travel: pressed at
                // Y 100 and now at 112, the distance 12 exceeds 10 and ScrollBy gets 12, not just
                // the last step.
                ptr.last = ptr.start;
            }

            if (ptr.dragging)
            {
                scroll.ScrollBy(p - ptr.last);
            }
        }

        ptr.last = p;
    }

    private void PointerEnded(int id, Vector2 p, bool released)
    {
        int slot = IndexOf(id);
        if (slot < 0)
        {
            return;
        }

        // Copied out because the last live pointer refills the slot: with three pointers, ending
        // slot 0 moves slot 2 there, clears slot 2 and leaves two. This happens before a click
        // handler runs.
        Pointer ptr = _pointers[slot];
        _pointers[slot] = _pointers[--_pointerCount];
        _pointers[_pointerCount] = default;
        // Comes before the destroyed check below, so the scroll view stops dragging even when the
        // pressed control is gone.
        if (ptr.dragging && ptr.scroll != null)
        {
            ptr.scroll.isDragging = false;
        }

        // A control destroyed while held (its scene went away) hears nothing more.
        if (ptr.press == null || ptr.press.isDestroyed || ptr.press.sceneObject.isDestroyed)
        {
            return;
        }

        switch (ptr.press)
        {
            case Button b:
                bool wasPressed = b.isPressed;
                b.isPressed = false;
                // A cancelled touch never clicks, nor does a button that was not interactable at
                // the press, since its isPressed was not set.
                if (released && wasPressed && IsUnder(p, b))
                {
                    b.Click();
                }

                break;
            case TextInput field:
                if (released && IsUnder(p, field))
                {
                    field.Focus();
                }

                break;
            case PressReleaseControl c:
                // Runs for a cancelled touch too, and wherever the pointer ends, so the control is
                // let go even after the finger has left it.
                c.PointerUp(id);
                break;
        }
    }

    /// <summary>
    /// Hit-tests afresh, so a control now covered by another raycast target no longer counts as
    /// under the pointer.
    /// </summary>
    private bool IsUnder(Vector2 p, Component target)
    {
        Graphic? hit = Raycast(p);
        if (hit == null)
        {
            return false;
        }

        FindTargets(hit, out Component? press, out _);
        return press == target;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _pointerCount; i++)
        {
            if (_pointers[i].id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private struct Pointer
    {
        public int id;
        public Component? press;
        public ScrollView? scroll;
        public Vector2 start;
        public Vector2 last;
        public bool dragging;
    }
}
