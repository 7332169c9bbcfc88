using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. World values are computed
/// from the chain of parents once after a change and kept until this transform or a parent changes
/// again (a change marks the transform and everything below it stale).
/// </summary>
public sealed class Transform : Component
{
    [NonSerialized] private Transform? _parent;
    [NonSerialized] internal readonly List<Transform> children = new();
    [NonSerialized] private Vector3 _localPosition;
    [NonSerialized] private Quaternion _localRotation = Quaternion.Identity;
    [NonSerialized] private Vector3 _localScale = Vector3.One;
    [NonSerialized] private long _version;
    private static long s_versionClock;

    // The world pose, valid while _stale is false. Invariant: a stale transform has only stale
    // descendants, so marking stops at the first one already stale.
    [NonSerialized] private bool _stale = true;
    [NonSerialized] private Matrix4x4 _worldMatrix;
    [NonSerialized] private Quaternion _worldRotation;
    [NonSerialized] private Vector3 _worldScale;
    [NonSerialized] private long _chainVersion;

    /// <summary>Solver bodies placed by this transform, told when it or a parent moves.</summary>
    [NonSerialized] internal PhysicsBody? bodies;

    /// <summary>
    /// Stamp of this transform's last local change (not its parents'). Stamps come from one
    /// process-wide clock, so every change gives a stamp newer than all earlier ones.
    /// </summary>
    internal long version => _version;

    /// <summary>The newest stamp handed out to any transform.</summary>
    internal static long versionClock => s_versionClock;

    /// <summary>The newest stamp of this transform and all its parents: changes whenever any of them moves or the chain is re-parented.</summary>
    internal long chainVersion
    {
        get
        {
            if (_stale) Refresh();
            return _chainVersion;
        }
    }

    /// <summary>Takes a new stamp and marks this transform and everything below it stale.</summary>
    private void Changed()
    {
        _version = ++s_versionClock;
        MarkStale();
    }

    private void MarkStale()
    {
        if (_stale) return;
        _stale = true;
        for (var b = bodies; b != null; b = b.nextOnTransform) b.world.OnTransformMoved(b);
        var list = children;
        for (var i = 0; i < list.Count; i++) list[i].MarkStale();
    }

    private void Refresh()
    {
        // Scale, then rotation, then translation (v * S * R * T): the rotation's rows scaled, the translation row set.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
        local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
        local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        var p = _parent;
        if (p == null)
        {
            _worldMatrix = local;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
            _chainVersion = _version;
        }
        else
        {
            if (p._stale) p.Refresh();
            _worldMatrix = local * p._worldMatrix;
            _worldRotation = p._worldRotation * _localRotation;
            _worldScale = p._worldScale * _localScale;
            _chainVersion = Math.Max(_version, p._chainVersion);
        }
        _stale = false;
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? 0;

    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        _parent.children.Remove(this);
        _parent.children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent == null) return;
        _parent.children.Remove(this);
        _parent.children.Insert(0, this);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent.children.Remove(this);
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Moves this transform under <paramref name="newParent"/>, keeping the world pose unless told otherwise.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {name} under its own descendant {newParent.name}.");
        var wasActive = gameObject.activeInHierarchy;
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        Changed();
        var isActive = gameObject.activeInHierarchy;
        if (wasActive != isActive) GameLoop.Current.OnHierarchyActivationChanged(gameObject, isActive);
    }

    /// <summary>Re-parents without keeping the world pose and without activation callbacks (cloning).</summary>
    internal void SetParentSilently(Transform? newParent)
    {
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        Changed();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    /// <summary>
    /// Sets the local rotation unless it already is that rotation (after normalising): an unchanged
    /// pose takes no new stamp and marks nothing stale, so nothing below it is computed again and
    /// no body on it is brought up to date.
    /// </summary>
    internal void SetLocalRotationIfChanged(Quaternion value)
    {
        var q = Quaternion.Normalize(value);
        if (q == _localRotation) return;
        _localRotation = q;
        Changed();
    }

    /// <summary>Sets the local position unless it already is that position (see <see cref="SetLocalRotationIfChanged"/>).</summary>
    internal void SetLocalPositionIfChanged(Vector3 value)
    {
        if (value == _localPosition) return;
        _localPosition = value;
        Changed();
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => localRotation = Rotations.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            if (_parent == null) return _localPosition;
            if (_stale) Refresh();
            return _worldMatrix.Translation;
        }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            if (_stale) Refresh();
            return _worldRotation;
        }
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (_parent == null) return _localScale;
            if (_stale) Refresh();
            return _worldScale;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: v * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_stale) Refresh();
            return _worldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local)
    {
        if (_stale) Refresh();
        return Vector3.Transform(local, _worldMatrix);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(SafeDiv(p.X, _localScale.X), SafeDiv(p.Y, _localScale.Y), SafeDiv(p.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 local) => TransformPoint(local) - TransformPoint(Vector3.Zero);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="axis"/>, in local or world axes.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns by Euler angles (z, then x, then y), in local or world axes.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Rotations.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self)
        => Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    /// <summary>Points +z at <paramref name="worldPoint"/>, keeping <paramref name="worldUp"/> as up where possible.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        var dir = worldPoint - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Rotations.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.position, worldUp);

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void DetachChildren()
    {
        foreach (var c in children.ToArray()) c.SetParent(null);
    }
}
