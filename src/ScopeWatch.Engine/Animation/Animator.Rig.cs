/*
 * Binds an animator's clips to its bones and computes the pose written to them. Rig.Bind resolves
 * bone names to slots once, so that Evaluate can work on arrays indexed by slot. Evaluate starts
 * from the rest pose, samples each layer's current state, blends a running transition, lays the
 * layers over each other in order and writes the result to the transforms. It reads the play state
 * in LayerPlayback but advances no time. Binding again with the previous rig carries over rest
 * poses, layer weights and current states.
 */
using System.Numerics;

namespace ScopeWatch.Engine;

// The runtime data of a playing animator: the bound rig, its layers' play state, poses and clips bound to bones.
public sealed partial class Animator
{
    /// <summary>Play state of one layer.</summary>
    private sealed class LayerPlayback
    {
        /// <summary>
        /// While this is null the layer adds nothing to the pose.
        /// </summary>
        public AnimatorState? current;
        /// <summary>
        /// Kept as a double because it may run far past the clip's length; Sample wraps it before
        /// narrowing to float, which preserves precision.
        /// </summary>
        public double time;
        /// <summary>
        /// The state being blended from. When it is null during a transition, the frozen pose is
        /// used instead.
        /// </summary>
        public AnimatorState? source;
        public double sourceTime;
        public bool inTransition;
        public double transitionElapsed;
        public double transitionDuration;
        /// <summary>
        /// Ignored for layer 0, which Evaluate applies at full weight.
        /// </summary>
        public float weight = 1f;
        public bool exitDone;
        /// <summary>
        /// This layer's own pose from the last Evaluate, after any transition blend but before the
        /// weight is applied.
        /// </summary>
        public Pose lastPose = null!;
        public Pose frozen = null!;
    }

    /// <summary>Local rotations and positions of every bound bone, with which of them are set.</summary>
    private sealed class Pose
    {
        /// <summary>
        /// A rotation or position counts only where its flag below is set; other entries may hold
        /// values from earlier samples.
        /// </summary>
        public readonly Quaternion[] rotations;
        public readonly Vector3[] positions;
        public readonly bool[] hasRotation;
        public readonly bool[] hasPosition;

        public Pose(int bones)
        {
            rotations = new Quaternion[bones];
            positions = new Vector3[bones];
            hasRotation = new bool[bones];
            hasPosition = new bool[bones];
        }

        public void Clear()
        {
            // Resetting the flags is enough, since readers check them before using a value.
            Array.Clear(hasRotation);
            Array.Clear(hasPosition);
        }

        public void CopyFrom(Pose other)
        {
            // Lengths come from this pose, so both poses must be made for the same number of
            // bones.
            Array.Copy(other.rotations, rotations, rotations.Length);
            Array.Copy(other.positions, positions, positions.Length);
            Array.Copy(other.hasRotation, hasRotation, hasRotation.Length);
            Array.Copy(other.hasPosition, hasPosition, hasPosition.Length);
        }
    }

    /// <summary>A clip's curves resolved to bone slots (-1: the bone was not found).</summary>
    private sealed class BoundClip
    {
        public readonly AnimationClip clip;
        public readonly AnimationBoneCurve[] curves;
        public readonly int[] slots;
        // Per curve, the key the last sample of this animator found (where the next search starts).
        private readonly int[] _rotationKeys;
        /// <summary>
        /// Separate from the rotation keys because a curve's positions and rotations have their own
        /// key times.
        /// </summary>
        private readonly int[] _positionKeys;

        public BoundClip(AnimationClip clip, Dictionary<string, int> slotOf)
        {
            this.clip = clip;
            // Copies the list but shares the curve objects: a curve added to the clip later is not
            // sampled until the next binding.
            curves = clip.curves.ToArray();
            slots = new int[curves.Length];
            _rotationKeys = new int[curves.Length];
            _positionKeys = new int[curves.Length];
            Array.Fill(_rotationKeys, -1);
            Array.Fill(_positionKeys, -1);
            for (var i = 0; i < curves.Length; i++) slots[i] = slotOf.TryGetValue(curves[i].bone, out var s) ? s : -1;
        }

        /// <summary>
        /// Writes only the bones this clip animates and clears nothing, so the caller must clear
        /// the pose first.
        /// </summary>
        public void Sample(double playTime, bool loop, Pose into)
        {
            var length = clip.length;
            float t;
            if (length <= 0f) t = 0f;
            else if (loop)
            {
                // With a length of 2, a play time of 5 gives 1, and -0.5 gives 1.5, because the
                // remainder keeps the sign of the play time.
                var w = playTime % length;
                t = (float)(w < 0 ? w + length : w);
            }
            else t = (float)Math.Clamp(playTime, 0, length);
            // A positive wrap makes the curves blend their last key into the first; 0 makes them
            // hold their end keys.
            var wrap = loop ? length : 0f;
            for (var i = 0; i < curves.Length; i++)
            {
                var slot = slots[i];
                if (slot < 0) continue;
                var c = curves[i];
                if (c.hasRotation)
                {
                    into.rotations[slot] = c.SampleRotation(t, wrap, ref _rotationKeys[i]);
                    into.hasRotation[slot] = true;
                }
                if (c.hasPosition)
                {
                    into.positions[slot] = c.SamplePosition(t, wrap, ref _positionKeys[i]);
                    into.hasPosition[slot] = true;
                }
            }
        }
    }

    /// <summary>The bones of one animator bound to one controller, with the pose buffers.</summary>
    private sealed class Rig
    {
        public int version;
        public Transform?[] bones = Array.Empty<Transform?>();
        public Quaternion[] restRotations = Array.Empty<Quaternion>();
        public Vector3[] restPositions = Array.Empty<Vector3>();
        /// <summary>
        /// Whether any bound clip has keys of this kind for the slot. Evaluate leaves the others
        /// alone, so code may pose them freely.
        /// </summary>
        public bool[] rotationAnimated = Array.Empty<bool>();
        public bool[] positionAnimated = Array.Empty<bool>();
        public LayerPlayback[] layers = Array.Empty<LayerPlayback>();
        /// <summary>
        /// Indexed by layer, then by the state's position in that layer; Evaluate looks entries up
        /// with the state's index, so the two must agree.
        /// </summary>
        public BoundClip[][] states = Array.Empty<BoundClip[]>();
        /// <summary>
        /// Builds up layer by layer during Evaluate, and serves Blend as the pose of the layers
        /// below.
        /// </summary>
        public Pose result = null!;
        public Pose sampleA = null!;
        public Pose sampleB = null!;

        public static Rig Bind(Animator animator, AnimatorController controller, Rig? previous)
        {
            var rig = new Rig { version = controller.version };
            // The first transform met in a depth-first walk keeps a name that occurs twice; the
            // animator's own object is left out.
            var named = new Dictionary<string, Transform>(StringComparer.Ordinal);
            CollectByName(animator.transform, named, isRoot: true);

            // One slot per distinct bone key of any clip of the controller.
            var slotOf = new Dictionary<string, int>(StringComparer.Ordinal);
            var bones = new List<Transform?>();
            foreach (var layer in controller.layers)
                foreach (var state in layer.states)
                    foreach (var curve in state.clip.curves)
                    {
                        // Also true for bones stored as -1, so a missing bone is looked up and
                        // reported once per binding, however many clips use it.
                        if (slotOf.ContainsKey(curve.bone)) continue;
                        // A key with a slash is a path from the animator's transform; a plain name
                        // matches at any depth below it.
                        var bone = curve.bone.Contains('/') ? animator.transform.Find(curve.bone) : named.GetValueOrDefault(curve.bone);
                        if (bone == null)
                        {
                            animator.WarnOnce("bone " + curve.bone, $"Animator on '{animator.name}' found no bone '{curve.bone}'; it is not animated.");
                            slotOf[curve.bone] = -1;
                            continue;
                        }
                        slotOf[curve.bone] = bones.Count;
                        bones.Add(bone);
                    }

            var n = bones.Count;
            rig.bones = bones.ToArray();
            rig.restRotations = new Quaternion[n];
            rig.restPositions = new Vector3[n];
            rig.rotationAnimated = new bool[n];
            rig.positionAnimated = new bool[n];
            for (var i = 0; i < n; i++)
            {
                var bone = rig.bones[i]!;
                // On a later binding the bone may already be in an animated pose, which would
                // otherwise be recorded as its rest pose.
                var kept = previous == null ? -1 : Array.IndexOf(previous.bones, bone);
                // A bone bound before keeps its original rest pose; a new one takes its pose of now.
                rig.restRotations[i] = kept >= 0 ? previous!.restRotations[kept] : bone.localRotation;
                rig.restPositions[i] = kept >= 0 ? previous!.restPositions[kept] : bone.localPosition;
            }

            rig.states = new BoundClip[controller.layers.Count][];
            // States that play the same clip object share one BoundClip, also across layers. They
            // share its key hints too, which is harmless to the result: a hint is only where the
            // search starts.
            var clips = new Dictionary<AnimationClip, BoundClip>(ReferenceEqualityComparer.Instance);
            for (var l = 0; l < controller.layers.Count; l++)
            {
                var states = controller.layers[l].states;
                rig.states[l] = new BoundClip[states.Count];
                for (var s = 0; s < states.Count; s++)
                {
                    if (!clips.TryGetValue(states[s].clip, out var bound))
                    {
                        bound = new BoundClip(states[s].clip, slotOf);
                        clips.Add(states[s].clip, bound);
                        for (var c = 0; c < bound.curves.Length; c++)
                        {
                            if (bound.slots[c] < 0) continue;
                            // Combined over all clips, so one clip with rotation keys is enough to
                            // have the slot written on every Evaluate, back to rest when no state
                            // sets it.
                            rig.rotationAnimated[bound.slots[c]] |= bound.curves[c].hasRotation;
                            rig.positionAnimated[bound.slots[c]] |= bound.curves[c].hasPosition;
                        }
                    }
                    rig.states[l][s] = bound;
                }
            }

            rig.result = new Pose(n);
            rig.sampleA = new Pose(n);
            rig.sampleB = new Pose(n);
            rig.layers = new LayerPlayback[controller.layers.Count];
            for (var l = 0; l < rig.layers.Length; l++)
            {
                var layer = controller.layers[l];
                // Layers are matched by position and their states by name. A running transition is
                // not carried over: the layer goes on in its current state alone.
                var old = previous != null && l < previous.layers.Length ? previous.layers[l] : null;
                var lp = new LayerPlayback
                {
                    weight = old?.weight ?? Math.Clamp(layer.defaultWeight, 0f, 1f),
                    lastPose = new Pose(n),
                    frozen = new Pose(n),
                };
                var keep = old?.current != null ? layer.FindState(old.current.name) : null;
                if (keep != null)
                {
                    lp.current = keep;
                    lp.time = old!.time;
                }
                else
                {
                    // Reached for a new layer or when the old state's name is gone; the default
                    // state starts at time 0, and without one the layer stays idle.
                    lp.current = layer.defaultState != null ? layer.FindState(layer.defaultState) : null;
                }
                rig.layers[l] = lp;
            }
            return rig;
        }

        private static void CollectByName(Transform t, Dictionary<string, Transform> named, bool isRoot)
        {
            if (!isRoot) named.TryAdd(t.gameObject.name, t);
            foreach (var child in t.Children) CollectByName(child, named, isRoot: false);
        }

        public void Evaluate()
        {
            var n = bones.Length;
            // Starting from rest on each call returns a bone to rest once no layer sets it, and
            // gives partly weighted layers something to blend with.
            Array.Copy(restRotations, result.rotations, n);
            Array.Copy(restPositions, result.positions, n);
            for (var l = 0; l < layers.Length; l++)
            {
                var lp = layers[l];
                if (lp.current == null) continue;
                var pose = lp.lastPose;
                pose.Clear();
                var target = states[l][lp.current.index];
                if (!lp.inTransition)
                {
                    target.Sample(lp.time, lp.current.loop, pose);
                }
                else
                {
                    Pose from;
                    if (lp.source != null)
                    {
                        // The two sample poses are scratch buffers shared by all layers, so each
                        // is cleared before use.
                        sampleA.Clear();
                        states[l][lp.source.index].Sample(lp.sourceTime, lp.source.loop, sampleA);
                        from = sampleA;
                    }
                    else from = lp.frozen;
                    sampleB.Clear();
                    target.Sample(lp.time, lp.current.loop, sampleB);
                    // The share of the target state: 0.1 s into a 0.4 s transition gives 0.25.
                    var f = (float)Math.Clamp(lp.transitionElapsed / lp.transitionDuration, 0, 1);
                    Blend(from, sampleB, f, pose);
                }
                var w = l == 0 ? 1f : lp.weight;
                // Skipped only after the pose is made, so lastPose stays current even for a layer
                // with weight 0.
                if (w <= 0f) continue;
                for (var i = 0; i < n; i++)
                {
                    // Bones this layer does not set keep the pose from below. At weight 0.25 a set
                    // bone turns a quarter of the way from that pose to this layer's; at full
                    // weight it is replaced without blending.
                    if (pose.hasRotation[i]) result.rotations[i] = w >= 1f ? pose.rotations[i] : Quaternion.Slerp(result.rotations[i], pose.rotations[i], w);
                    if (pose.hasPosition[i]) result.positions[i] = w >= 1f ? pose.positions[i] : Vector3.Lerp(result.positions[i], pose.positions[i], w);
                }
            }
            for (var i = 0; i < n; i++)
            {
                var bone = bones[i];
                // A bone destroyed since binding is skipped, and its slot stays so that the other
                // indexes remain valid.
                if (bone == null || bone.IsDestroyed) continue;
                // A bone that holds its pose (at rest, or on a held key) is left as it is.
                if (rotationAnimated[i]) bone.SetLocalRotationIfChanged(result.rotations[i]);
                if (positionAnimated[i]) bone.SetLocalPositionIfChanged(result.positions[i]);
            }
        }

        /// <summary>Blends two poses; a bone only one of them sets blends against the layers below.</summary>
        private void Blend(Pose from, Pose to, float f, Pose into)
        {
            for (var i = 0; i < bones.Length; i++)
            {
                // Here result holds the rest pose and the layers below, since this layer is not
                // applied yet. A bone set by neither pose stays unset in the target, which must
                // therefore come in cleared.
                if (from.hasRotation[i] || to.hasRotation[i])
                {
                    var a = from.hasRotation[i] ? from.rotations[i] : result.rotations[i];
                    var b = to.hasRotation[i] ? to.rotations[i] : result.rotations[i];
                    into.rotations[i] = Quaternion.Slerp(a, b, f);
                    into.hasRotation[i] = true;
                }
                if (from.hasPosition[i] || to.hasPosition[i])
                {
                    // If only the source sets x to 2 and the layers below have 0, a blend of 0.25
                    // gives 1.5, so the bone eases out instead of jumping.
                    var a = from.hasPosition[i] ? from.positions[i] : result.positions[i];
                    var b = to.hasPosition[i] ? to.positions[i] : result.positions[i];
                    into.positions[i] = Vector3.Lerp(a, b, f);
                    into.hasPosition[i] = true;
                }
            }
        }
    }
}
