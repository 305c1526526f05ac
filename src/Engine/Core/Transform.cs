using System.Numerics;

namespace OrrinTulla.Engine.Core;

/// <summary>
/// Position (world units, y up), rotation about z (degrees) and scale of a scene object, relative to its parent.
/// A negative scale x mirrors the object and its children.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Raised after the world position, rotation or scale of this transform or an ancestor changed.</summary>
    internal event Action? Changed;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; NotifyChanged(); } }

    /// <summary>Local rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation { get => _localRotation; set { _localRotation = value; NotifyChanged(); } }

    public Vector3 LocalScale { get => _localScale; set { _localScale = value; NotifyChanged(); } }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set { _localPosition = Parent == null ? value : Parent.InverseTransformPoint(value); NotifyChanged(); }
    }

    /// <summary>World rotation about z in degrees; a mirrored parent turns child rotations the other way.</summary>
    public float Rotation
    {
        get => Parent == null ? _localRotation : Parent.Rotation + MirrorSign(Parent.LossyScale) * _localRotation;
        set
        {
            _localRotation = Parent == null ? value : (value - Parent.Rotation) * MirrorSign(Parent.LossyScale);
            NotifyChanged();
        }
    }

    /// <summary>Product of the scales up the parent chain.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector2 Position2 => new(Position.X, Position.Y);

    /// <summary>Unit x axis of the world rotation (scale and mirroring do not turn it).</summary>
    public Vector3 Right
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector3(MathF.Cos(r), MathF.Sin(r), 0);
        }
    }

    /// <summary>Unit y axis of the world rotation.</summary>
    public Vector3 Up
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = new Vector2(local.X * LossyScale.X, local.Y * LossyScale.Y);
        var r = Rotation * MathF.PI / 180f;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        var p = Position;
        return new Vector3(p.X + c * scaled.X - s * scaled.Y, p.Y + s * scaled.X + c * scaled.Y, p.Z + local.Z);
    }

    /// <summary>
    /// <see cref="TransformPoint"/> of each point of a flat shape, with the world pose worked out once for all of
    /// them (the same arithmetic point by point, so the same results).
    /// </summary>
    internal void TransformPoints(ReadOnlySpan<Vector2> local, Span<Vector2> world)
    {
        var scale = LossyScale;
        var r = Rotation * MathF.PI / 180f;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        var p = Position;
        for (var i = 0; i < local.Length; i++)
        {
            var scaled = new Vector2(local[i].X * scale.X, local[i].Y * scale.Y);
            world[i] = new Vector2(p.X + c * scaled.X - s * scaled.Y, p.Y + s * scaled.X + c * scaled.Y);
        }
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Position;
        var d = new Vector2(world.X - p.X, world.Y - p.Y);
        var r = -Rotation * MathF.PI / 180f;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        var rotated = new Vector2(c * d.X - s * d.Y, s * d.X + c * d.Y);
        var scale = LossyScale;
        return new Vector3(
            scale.X == 0 ? 0 : rotated.X / scale.X,
            scale.Y == 0 ? 0 : rotated.Y / scale.Y,
            world.Z - p.Z);
    }

    /// <summary>Re-parents; by default the world position, rotation and scale are kept.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Owner.Name} cannot become a child of its own descendant");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = Owner.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
                _localRotation = (worldRot - parent.Rotation) * MirrorSign(ps);
                _localPosition = parent.InverseTransformPoint(worldPos);
            }
        }
        Owner.OnParentChanged(wasActive);
        NotifyChanged();
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Owner.Scene.RootIndexOf(Owner);

    public Transform? FindChild(string name)
    {
        foreach (var c in _children) if (c.Owner.Name == name) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    public void Translate(Vector3 delta) => Position += delta;

    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        Version++;
    }

    /// <summary>Changes whenever the world pose may have changed (this transform's or one above it), for caches of it.</summary>
    internal int Version { get; private set; }

    private void NotifyChanged()
    {
        Version++;
        Changed?.Invoke();
        foreach (var c in _children) c.NotifyChanged();
    }

    private static float MirrorSign(Vector3 scale) => MathF.Sign(scale.X) * MathF.Sign(scale.Y) < 0 ? -1f : 1f;
    private static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
