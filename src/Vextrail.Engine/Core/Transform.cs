/*
 * Stores local position, rotation and scale, and derives the world values from the parent chain
 * when they are read. Setters for world values convert to local ones through the parent and then
 * use the local setters, so each change ends in MarkDirty. That call raises version, tells physics
 * and invalidates the subtree; Refresh later recomputes from the topmost dirty ancestor down.
 * SetParent relinks both sides of the hierarchy, then informs physics and the scene object.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// cached and rebuilt on demand after a change anywhere up the hierarchy.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    /// <summary>
    /// While this is true the cached world values below are stale, and so are those of the whole
    /// subtree. Refresh keeps that rule by cleaning the parent before the child.
    /// </summary>
    private bool _dirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        sceneObject = owner;
    }

    public SceneObject sceneObject { get; }

    public Transform? parent => _parent;

    public int childCount => _children.Count;

    /// <summary>Bumped on every change of this transform or one of its parents; renderers use it to skip unchanged objects.</summary>
    public int version { get; private set; }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Normalized on every write, so that repeated Rotate calls do not let rounding errors
            // build up in the length.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => localRotation = Mathf.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }

        set
        {
            if (_parent == null)
            {
                localPosition = value;
            }
            else
            {
                // A world position becomes local by undoing the parent's translation, rotation and
                // scale; this object's own rotation and scale play no part.
                localPosition = _parent.InverseTransformPoint(value);
            }
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }

        set
        {
            if (_parent == null)
            {
                localRotation = value;
            }
            else
            {
                // World rotation is parent times local, so the parent's inverse on the left leaves
                // the local part.
                localRotation = Quaternion.Inverse(_parent.rotation) * value;
            }
        }
    }

    public Vector3 eulerAngles
    {
        get => Mathf.ToEuler(rotation);
        set => rotation = Mathf.Euler(value);
    }

    /// <summary>Scale in world space (product of the scales up the hierarchy; rotations ignored).</summary>
    public Vector3 lossyScale
    {
        get
        {
            Refresh();
            return _worldScale;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Transform GetChild(int index) => _children[index];

    /// <summary>The direct child with this name, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (Transform c in _children)
        {
            if (!c.sceneObject.isDestroyed && c.sceneObject.name == childName)
            {
                return c;
            }
        }

        return null;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
        {
            return;
        }

        // The walk starts at newParent itself, so parenting a transform to itself is refused too.
        // It runs before any link changes, so a throw leaves the hierarchy intact.
        for (Transform? p = newParent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{sceneObject.name}' cannot become a child of its own descendant '{newParent!.sceneObject.name}'");
            }
        }

        // Read while the old parent is still linked, because Refresh would otherwise combine the
        // local values with the new parent.
        Vector3 wp = position;
        Quaternion wr = rotation;
        Vector3 ws = lossyScale;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            // The fields are written directly, leaving one MarkDirty below to cover all three.
            // When worldPositionStays is false the local values are kept, and the object moves
            // with its new parent's frame.
            if (newParent == null)
            {
                _localPosition = wp;
                _localRotation = wr;
                _localScale = ws;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(wp);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                Vector3 ps = newParent.lossyScale;
                // World scale 2 under a parent of scale 4 gives local scale 0.5.
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }

        MarkDirty();
        if (_children.Count > 0 || sceneObject.components.Count > 0)
        {
            // Colliders in this subtree may now belong to another body.
            sceneObject.World.Physics.OnBodiesChanged();
        }

        // Runs last, so the activation refresh sees the new parent.
        sceneObject.OnParentChanged();
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self)
        {
            // The offset is turned by the rotation but not scaled, so moving by 1 along z covers
            // one world unit whatever the scale.
            position += Vector3.Transform(translation, rotation);
        }
        else
        {
            position += translation;
        }
    }

    /// <summary>Rotates by Euler angles in degrees about the object's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        Quaternion r = Mathf.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            // In a quaternion product the right factor applies first: r on the right turns about
            // the object's own axes, r on the left about the world's.
            localRotation = _localRotation * r;
        }
        else
        {
            rotation = r * rotation;
        }
    }

    public void Rotate(Vector3 axis, float angleDegrees, Space relativeTo = Space.Self)
    {
        Quaternion r = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * Mathf.Deg2Rad);
        if (relativeTo == Space.Self)
        {
            localRotation = _localRotation * r;
        }
        else
        {
            rotation = r * rotation;
        }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        // Scale, rotate, then translate: with scale 2, no rotation and position (10, 0, 0), local
        // (1, 0, 0) becomes (12, 0, 0). InverseTransformPoint undoes the steps in reverse order.
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        Vector3 d = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(Div(d.X, _worldScale.X), Div(d.Y, _worldScale.Y), Div(d.Z, _worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    /// <summary>World matrix (scale, then rotation, then translation).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();

            // Scale, then rotation, then translation, written out: the same values as the three
            // matrices multiplied, at a third of the work (the physics asks for it for every box that moved).
            Matrix4x4 m = Matrix4x4.CreateFromQuaternion(_worldRotation);
            Vector3 s = _worldScale;
            // Vectors are rows here, so each of the first three rows is the image of one local
            // axis and takes that axis's scale; the fourth row holds the translation.
            m.M11 *= s.X;
            m.M12 *= s.X;
            m.M13 *= s.X;
            m.M21 *= s.Y;
            m.M22 *= s.Y;
            m.M23 *= s.Y;
            m.M31 *= s.Z;
            m.M32 *= s.Z;
            m.M33 *= s.Z;
            m.M41 = _worldPosition.X;
            m.M42 = _worldPosition.Y;
            m.M43 = _worldPosition.Z;
            return m;
        }
    }

    internal List<Transform> children => _children;

    /// <summary>A collider on this object takes part in physics, which wants to hear when this transform moves.</summary>
    internal bool physicsTracked { get; set; }

    /// <summary>Already waiting in the physics' list of moved transforms.</summary>
    internal bool physicsQueued { get; set; }

    /// <summary>
    /// Only unlinks: unlike SetParent it keeps the local values, marks nothing dirty and notifies
    /// neither physics nor the scene object.
    /// </summary>
    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// A zero scale cannot be inverted; returning 0 keeps infinities and NaN out of the local
    /// values.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    private void MarkDirty()
    {
        // Raised even when already dirty, since a reader comparing versions must notice each
        // change, whether or not world values were read in between.
        version++;
        NotifyPhysics();
        if (_dirty)
        {
            // Children are already dirty whenever this one is; bump their versions only.
            BumpChildren();
            return;
        }

        _dirty = true;
        foreach (Transform c in _children)
        {
            c.MarkDirty();
        }
    }

    private void BumpChildren()
    {
        foreach (Transform c in _children)
        {
            c.version++;
            c.NotifyPhysics();
            c.BumpChildren();
        }
    }

    private void NotifyPhysics()
    {
        // The queued flag limits this to one entry per transform, however often it moves before
        // the flag is cleared.
        if (physicsTracked && !physicsQueued)
        {
            physicsQueued = true;
            sceneObject.World.Physics.OnTransformMoved(this);
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _worldScale = _parent._worldScale * _localScale;
            // The local offset is scaled and turned by the parent only: parent at (5, 0, 0) with
            // scale 2 and no rotation puts local (1, 0, 0) at (7, 0, 0).
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._worldScale, _parent._worldRotation);
        }

        _dirty = false;
    }
}
