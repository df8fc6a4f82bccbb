/*
 * Runs component callbacks in a fixed order by keeping progress flags on each component and
 * object. Objects made inside a BeginBuild/EndBuild pair wait in a queue until the outermost
 * EndBuild, while outside a build a component on an active object is created as soon as it is
 * added. Both routes, and a later activation, go through CreateComponent and EnableComponent,
 * where the flags make a repeated visit harmless. EnableComponent queues Start, which RunStarts
 * runs in the next simulated frame before Update. Flags are set before the callback they guard,
 * because a callback can re-enter this code.
 */
using System;
using System.Collections.Generic;

namespace Vextrail.Engine;

/// <summary>
/// When a component's steps run: Awake and OnEnable once its object is created (after the whole tree
/// of a build exists) or first activated, OnDisable when it or its object is switched off, Start once
/// before its first Update, and the contact handlers.
/// </summary>
public sealed partial class World
{
    private readonly List<Component> _updates = new();
    private readonly List<Component> _lateUpdates = new();
    /// <summary>
    /// Components enabled but not yet started; startQueued on the component keeps it from being
    /// listed twice.
    /// </summary>
    private readonly List<Component> _pendingStart = new();
    /// <summary>
    /// Emptied batch lists kept for reuse. It is a stack because a flush inside an Awake needs a
    /// list of its own while the outer batch is still being walked.
    /// </summary>
    private readonly Stack<List<SceneObject>> _listPool = new();
    private List<SceneObject> _pendingCreation = new();
    /// <summary>
    /// Number of open BeginBuild calls. An Instantiate inside a template's build goes 1, 2, 1, 0,
    /// and the flush comes at 0.
    /// </summary>
    private int _buildDepth;
    private long _creationCounter;

    internal long NextCreationIndex() => ++_creationCounter;

    internal void Register(SceneObject obj)
    {
        _objects.Add(obj);
        if (_buildDepth > 0)
        {
            _pendingCreation.Add(obj);
        }
        else
        {
            // With no build open there is no flush to wait for, so components added from here on
            // are created directly by OnComponentAdded.
            obj.creationStepDone = true;
        }
    }

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }

        // Awake and OnEnable once the whole tree exists, in creation order. An Awake that builds more
        // objects (a run controller creating the car) flushes that nested build itself, at once.
        while (_pendingCreation.Count > 0)
        {
            // The queue is swapped out before any Awake runs, so objects built by an Awake land in
            // a different list and this batch does not change while it is walked.
            List<SceneObject> batch = _pendingCreation;
            _pendingCreation = _listPool.Count > 0 ? _listPool.Pop() : new List<SceneObject>();
            // The whole batch is marked before the first Awake, so if that Awake activates a later
            // object of the batch, RefreshActivation creates it right then. The loop below then
            // finds its flags set and repeats nothing.
            foreach (SceneObject o in batch)
            {
                o.creationStepDone = true;
            }

            for (int i = 0; i < batch.Count; i++)
            {
                SceneObject o = batch[i];
                if (!o.isDestroyed && o.activeInHierarchy)
                {
                    RunCreation(o);
                }
            }

            batch.Clear();
            _listPool.Push(batch);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if ((c.hooks & ComponentHooks.Update) != 0)
        {
            _updates.Add(c);
        }

        if ((c.hooks & ComponentHooks.LateUpdate) != 0)
        {
            _lateUpdates.Add(c);
        }

        foreach (ITrackedList list in _trackedLists)
        {
            list.TryAdd(c);
        }

        // Physics hears of bodies and colliders at once, even during a build, so before their
        // Awake.
        if (c is RigidBody)
        {
            Physics.OnBodiesChanged();
        }
        else if (c is Collider collider)
        {
            Physics.OnColliderAdded(collider);
        }

        SceneObject o = c.sceneObject;
        if (_buildDepth > 0)
        {
            if (o.creationStepDone)
            {
                // A component added during a build to an object that already exists waits for the flush too.
                o.creationStepDone = false;
                // Clearing the flag also prevents duplicates: a second component added in the same
                // build finds it false and does not queue the object again.
                _pendingCreation.Add(o);
            }

            return;
        }

        if (o.activeInHierarchy)
        {
            CreateComponent(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        SceneObject o = c.sceneObject;
        // Before Awake there is nothing to call: CreateComponent reads enabled itself once Awake
        // has run.
        if (!o.activeInHierarchy || !c.awoken)
        {
            return;
        }

        if (c.enabled)
        {
            EnableComponent(c);
        }
        else if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Call(c, ComponentStep.OnDisable);
        }
    }

    /// <summary>Brings the active flags of the object's subtree up to date, calling Awake, OnEnable and OnDisable as they change.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        bool now = obj.ComputeActiveInHierarchy();
        // An unchanged flag ends the walk, so the children are not visited.
        if (now == obj.activeInHierarchyFlag)
        {
            return;
        }

        obj.SetActiveInHierarchyFlag(now);
        // An object still waiting for its flush gets just the new flag; EndBuild reads it to
        // decide whether to run creation.
        if (obj.creationStepDone && !obj.isDestroyed)
        {
            if (now)
            {
                RunCreation(obj);
            }
            else
            {
                // Tasks and invocations are stopped after OnDisable, so those it starts on its own
                // component end too.
                for (int i = 0; i < obj.components.Count; i++)
                {
                    Component c = obj.components[i];
                    if (c.enabledCalled)
                    {
                        c.enabledCalled = false;
                        Call(c, ComponentStep.OnDisable);
                    }

                    // A deactivated object's tasks and invocations end.
                    Tasks.StopOwnedBy(c);
                    Invocations.StopOwnedBy(c);
                }
            }
        }

        List<Transform> children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshActivation(children[i].sceneObject);
        }
    }

    internal void SendContact(SceneObject target, Collider other, ContactKind kind)
    {
        List<Component> comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Checked afresh for each component, so one switched off by an earlier handler gets no
            // call.
            Component c = comps[i];
            if ((c.hooks & ComponentHooks.Contacts) == 0 || !c.isActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter:
                        c.OnTriggerEnter(other);
                        break;
                    case ContactKind.TriggerExit:
                        c.OnTriggerExit(other);
                        break;
                    case ContactKind.CollisionEnter:
                        c.OnCollisionEnter(other);
                        break;
                    case ContactKind.CollisionExit:
                        c.OnCollisionExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                ReportException(e, c, kind.ToString());
            }
        }
    }

    /// <summary>Start of every component enabled since the last frame that has not started yet.</summary>
    private void RunStarts()
    {
        // Count is read again on each turn, so a component first enabled by another's Start is
        // started in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Component c = _pendingStart[i];
            // Cleared even when Start is skipped, so a component disabled in the meantime can be
            // queued again when it is next enabled.
            c.startQueued = false;
            if (c.started || !c.isActiveAndEnabled)
            {
                continue;
            }

            c.started = true;
            Call(c, ComponentStep.Start);
        }

        _pendingStart.Clear();
    }

    private void RunCreation(SceneObject o)
    {
        for (int i = 0; i < o.components.Count; i++)
        {
            Component c = o.components[i];
            // An Awake can deactivate the object; the remaining components then wait for its next
            // activation.
            if (!c.isDestroyed && o.activeInHierarchy)
            {
                CreateComponent(c);
            }
        }
    }

    private void CreateComponent(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Call(c, ComponentStep.Awake);
        }

        // Checked after Awake, since Awake may have disabled the component, in which case OnEnable
        // is not called.
        if (c.enabled && !c.isDestroyed && c.sceneObject.activeInHierarchy)
        {
            EnableComponent(c);
        }
    }

    private void EnableComponent(Component c)
    {
        // Pairs OnEnable with OnDisable: another OnEnable needs an OnDisable in between.
        if (c.enabledCalled)
        {
            return;
        }

        c.enabledCalled = true;
        Call(c, ComponentStep.OnEnable);
        if (!c.started && !c.startQueued && !c.isDestroyed)
        {
            c.startQueued = true;
            _pendingStart.Add(c);
        }
    }

    /// <summary>
    /// An exception is logged and counted by ReportException, which rethrows it when
    /// rethrowExceptions is set; otherwise the caller's loop goes on to the next component.
    /// </summary>
    private void Call(Component c, ComponentStep step)
    {
        try
        {
            switch (step)
            {
                case ComponentStep.Awake:
                    c.Awake();
                    break;
                case ComponentStep.OnEnable:
                    c.OnEnable();
                    break;
                case ComponentStep.OnDisable:
                    c.OnDisable();
                    break;
                case ComponentStep.Start:
                    c.Start();
                    break;
                case ComponentStep.Update:
                    c.Update();
                    break;
                case ComponentStep.LateUpdate:
                    c.LateUpdate();
                    break;
                case ComponentStep.OnDestroy:
                    c.OnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            ReportException(e, c, step.ToString());
        }
    }
}
