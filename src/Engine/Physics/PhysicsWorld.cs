/*
 * Drives a Jitter2 world from the engine's components through hosts, each pairing one Jitter2 body
 * with a Rigidbody and its colliders or with a single static collider. Component changes only set
 * flags; Sync, run by Step and SphereCast, then settles attachments, poses and shapes in that
 * order. Step runs the solver with hooks for forces, materials and impulses, writes poses back,
 * and turns changes in touching pairs into sorted events. BeginFixedSteps and EndFixedSteps
 * bracket a frame's steps to undo and redo interpolation. Scratch lists and sweep fields are
 * shared between calls, so steps and casts must not overlap.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace NitroRacer.Engine;

/// <summary>
/// The host's simulation over Jitter2: keeps bodies and shapes in step with the components, runs the fixed step,
/// writes poses back, interpolates between steps and delivers trigger and collision events.
/// </summary>
public sealed class PhysicsWorld : IPhysicsStep, IDisposable
{
    /// <summary>
    /// Serves as both the angular and the linear threshold in ConfigureDynamic; a body has to stay
    /// below both for a second before it may sleep.
    /// </summary>
    private const float SleepSpeed = 0.05f;
    private const int MaxContactsPerEvent = 16;
    /// <summary>
    /// KeepCollision grows one shape's box by this much on each side, so a pair can stay in touch
    /// across a gap of up to 0.03 units between the boxes.
    /// </summary>
    private const float ContactMargin = 0.03f;
    // Casts up to this long (a wheel's suspension reach) use the grid and the short list; longer ones walk the tree.
    private const float GridSweepLimit = 16f;
    // How far inside a box a cast must start to be skipped without its sweep.
    private const float InsideMargin = 0.01f;
    // Up to this many shapes on the larger side, a still-touching test compares boxes directly.
    private const int DirectKeepShapes = 16;
    // A slot counts when it is valid now or was used in the last solve (bits 4–7): a landing contact can
    // break in the very step the solver used it.
    private const uint Slot0 = ContactData.MaskContact0 | (ContactData.MaskContact0 << 4);
    private const uint Slot1 = ContactData.MaskContact1 | (ContactData.MaskContact1 << 4);
    private const uint Slot2 = ContactData.MaskContact2 | (ContactData.MaskContact2 << 4);
    private const uint Slot3 = ContactData.MaskContact3 | (ContactData.MaskContact3 << 4);
    private static int nextColliderId;
    private static int warmedUp;

    private readonly JitterWorld world;
    private readonly List<Rigidbody> rigidbodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<BodyHost> hosts = new();
    /// <summary>
    /// Contacts name shapes by id alone, so this table must change together with Collider.Shapes;
    /// Rebuild adds to both and RemoveShapes clears both.
    /// </summary>
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly List<RigidBodyShape> shapeBuffer = new();
    private readonly List<IDynamicTreeProxy> nearBuffer = new(64);
    /// <summary>
    /// Holds the mesh triangles of static hosts, while otherShapes holds the remaining shapes; a
    /// short cast has to search both to see the whole world.
    /// </summary>
    private readonly StaticTriangleGrid meshGrid = new();
    private readonly List<RigidBodyShape> otherShapes = new();
    private readonly Func<TriangleShape, bool> admitsTriangle;
    private readonly PairTracker triggerPairs = new();
    private readonly PairTracker collisionPairs = new();
    /// <summary>
    /// Impulse summed over the substeps for pairs that were not touching before this step;
    /// CollectEvents copies it into their Enter events.
    /// </summary>
    private readonly Dictionary<long, float> enterImpulses = new(256);
    private readonly List<PhysicsEvent> events = new(64);
    private readonly List<ContactPoint> eventContacts = new(256);
    private readonly Collision collisionView = new();
    private readonly List<Component> handlerBuffer = new();
    private readonly Func<Collider, Collider, bool> keepCollision;
    private readonly Func<Collider, Collider, bool> keepTrigger;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    /// <summary>
    /// Compared with Transform.CodePoseWrites, so a cast can tell that code has moved something
    /// since the last sync.
    /// </summary>
    private long seenPoseWrites = -1;
    private bool dirty = true;
    /// <summary>
    /// Asks Sync to work out again which collider belongs to which body. Set dirty along with it,
    /// because SphereCast looks at dirty alone and would otherwise query old attachments.
    /// </summary>
    private bool attachDirty;
    /// <summary>
    /// Raised before world.Step and lowered by the first pre-substep hook, so materials and instant
    /// velocity changes are applied once per step instead of once per substep.
    /// </summary>
    private bool firstSubstep;
    /// <summary>
    /// From here to sweepTriangleNormal is the state of the cast in progress. It travels in fields
    /// because the sweep filters are delegates made once in the constructor and cannot take extra
    /// arguments.
    /// </summary>
    private int sweepMask;
    private bool sweepHitsTriggers;
    private Vector3 sweepDirection;
    private Vector3 sweepOrigin;
    private float sweepRadius;
    private float sweepLimit;
    /// <summary>
    /// Best triangle found so far, kept apart from the hit on other shapes until SphereCast
    /// compares the two.
    /// </summary>
    private TriangleShape? sweepTriangle;
    private float sweepTriangleDistance;
    private Vector3 sweepTriangleNormal;
    private bool disposed;
    private bool meshesChanged = true;
    private bool shapesChanged = true;
    private int seenMaterialVersion;

    private PhysicsWorld(int substeps)
    {
        world = new JitterWorld
        {
            SubstepCount = substeps,
            // The regular solver's contact order follows hash codes that change from one process to the next, so the
            // same race would end differently on every launch; the repeatable order costs about as much.
            SolveMode = SolveMode.Deterministic,
        };
        world.BroadPhaseFilter = new LayerBroadPhaseFilter(this);
        world.NarrowPhaseFilter = new TriggerNarrowPhaseFilter(this, triggerPairs);
        world.PreSubStep += OnPreSubStep;
        world.PostSubStep += OnPostSubStep;
        // Making the delegates once spares an allocation on each step and cast.
        keepCollision = KeepCollision;
        keepTrigger = IsPairAsleep;
        sweepPre = SweepPre;
        admitsTriangle = t => Admits(ColliderOf(t));
        sweepPost = SweepPost;
    }

    /// <summary>The world of the running host, or null when none runs.</summary>
    public static PhysicsWorld? Current { get; private set; }

    public int SubstepCount
    {
        get => world.SubstepCount;
        // Zero or a negative count becomes 1, so a step keeps at least one substep.
        set => world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Creates the world for a host and makes it <see cref="Current"/>; the previous one is disposed.</summary>
    public static PhysicsWorld Create(int substeps = 4)
    {
        // This has to come first. It forces the static constructor of Physics, whose Reset calls
        // ResetStatics; were that to run later, say when Step reads Physics.Gravity, it would
        // dispose the world just created.
        Physics.EnsureInitialized();
        Current?.Dispose();
        Current = new PhysicsWorld(substeps);
        return Current;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        // Back references are cleared so that colliders and bodies can join a later world:
        // SyncAttachments makes a host only for a body whose Host is null.
        foreach (var host in hosts)
        {
            foreach (var c in host.Colliders)
            {
                c.Host = null;
                c.Shapes.Clear();
            }
            if (host.Owner is { } owner)
            {
                owner.Host = null;
            }
        }
        hosts.Clear();
        world.Dispose();
        if (Current == this)
        {
            Current = null;
        }
    }

    /// <summary>
    /// Puts interpolated objects back at their latest simulated pose, so code in the fixed steps
    /// does not see the blend left by EndFixedSteps. A transform moved by code is left alone,
    /// because SyncPose still has to hand its new pose to the body.
    /// </summary>
    public void BeginFixedSteps()
    {
        foreach (var host in hosts)
        {
            if (IsInterpolated(host) && !host.Transform.PoseChangedByCode)
            {
                host.Transform.SetPoseFromPhysics(host.CurrentPosition, host.CurrentRotation);
            }
        }
    }

    /// <summary>
    /// Shows each interpolated object between its last two simulated poses: with x going from 2 to
    /// 4, an alpha of 0.25 shows 2.5. The simulated state itself stays untouched, which lets
    /// BeginFixedSteps restore it.
    /// </summary>
    public void EndFixedSteps(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        foreach (var host in hosts)
        {
            if (IsInterpolated(host) && !host.Transform.PoseChangedByCode)
            {
                var position = Vector3.Lerp(host.PreviousPosition, host.CurrentPosition, alpha);
                var rotation = Quaternion.Slerp(host.PreviousRotation, host.CurrentRotation, alpha);
                host.Transform.SetPoseFromPhysics(position, rotation);
            }
        }
    }

    public void Step(float deltaTime)
    {
        // The negated comparison also turns away NaN, which deltaTime <= 0f would let through.
        if (disposed || !(deltaTime > 0f))
        {
            return;
        }
        Sync();
        // Both trackers must be empty as well, since pairs left from the last step still need
        // their Exit events after the last body has gone.
        if (rigidbodies.Count == 0 && triggerPairs.IsEmpty && collisionPairs.IsEmpty)
        {
            // Static colliders alone never move or meet; an empty Jitter2 step still costs tens of microseconds.
            return;
        }
        // The version counter is shared by all materials, so a change to one wakes each sleeping
        // dynamic body, whether or not it touches that surface.
        if (seenMaterialVersion != PhysicMaterial.Version)
        {
            seenMaterialVersion = PhysicMaterial.Version;
            WakeDynamicBodies();
        }
        world.Gravity = Physics.Gravity;
        foreach (var host in hosts)
        {
            PrepareBody(host, deltaTime);
        }
        enterImpulses.Clear();
        // The narrow-phase filter was given this tracker and works inside world.Step, so the
        // clearing has to happen before it. The collision tracker is filled after the step, from
        // the contacts.
        triggerPairs.BeginStep();
        // Must be set before world.Step, because the broad-phase filter reads it to judge how far
        // a body can travel. It keeps its value afterwards for TrySetVelocity.
        StepLength = deltaTime;
        firstSubstep = true;
        world.Step(deltaTime, multiThread: false);
        // Poses are written back before any event goes out, so handlers see the objects where the
        // step left them.
        foreach (var host in hosts)
        {
            FinishBody(host);
        }
        triggerPairs.EndStep(keepTrigger);
        CollectContactPairs();
        // Has to run between collecting the pairs and CollectEvents: it carries over resting or
        // barely parted pairs, which would otherwise be reported as exits.
        collisionPairs.EndStep(keepCollision);
        CollectEvents();
        DeliverEvents();
    }

    /// <summary>Length of the step being taken: how far a body can move before a pair has to be tested.</summary>
    internal float StepLength { get; private set; }

    /// <summary>
    /// Compiles the physics engine's step on a worker thread, once per process, by running a small car scene of its
    /// own for a second of simulated time. Jitter2 ships without precompiled code, so otherwise the first race compiles
    /// it on the main thread as it goes. The scene shares nothing with any world, so it changes no result.
    /// </summary>
    public static void WarmUp()
    {
        // Exchange returns the old value, so among several callers just the first sees 0 and
        // starts the task. The call returns at once and does not wait for the scene.
        if (Interlocked.Exchange(ref warmedUp, 1) == 0)
        {
            Task.Run(static () =>
            {
                using var scene = new BareJitterCarScene(4, 6);
                for (var i = 0; i < 50; i++)
                {
                    scene.Step();
                }
            });
        }
    }

    /// <summary>
    /// Increment returns the new value, so the first id after a reset is 1. PairTracker packs two
    /// ids into one key, lower id in the upper half, and events are sorted by that key.
    /// </summary>
    internal static int NextColliderId() => Interlocked.Increment(ref nextColliderId);

    /// <summary>
    /// Called from Physics.Reset. Restarting the ids means that the same creation order yields the
    /// same ids, and so the same event order, in the next run.
    /// </summary>
    internal static void ResetStatics()
    {
        Current?.Dispose();
        Current = null;
        nextColliderId = 0;
    }

    /// <summary>
    /// True means the value must be dropped: one NaN or infinite component is enough, and it has
    /// been logged by then, so the caller can simply return.
    /// </summary>
    internal static bool RejectVector(Vector3 value, Component owner, string member)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
        {
            return false;
        }
        LogBadInput(owner, member, value);
        return true;
    }

    internal static void LogBadInput<T>(Component owner, string member, T value) =>
        Log.Error($"{owner.GetType().Name} of \"{owner.Name}\": ignored {member} = {value}; the last good value stays.", owner);

    internal void MarkDirty() => dirty = true;

    /// <summary>
    /// Repeated adds leave one entry, so one removal is enough. The Jitter2 body is made at the
    /// next Sync, which lets many components enabled together share one pass.
    /// </summary>
    internal void AddRigidbody(Rigidbody body)
    {
        if (!rigidbodies.Contains(body))
        {
            rigidbodies.Add(body);
        }
        attachDirty = dirty = true;
    }

    /// <summary>
    /// Touches the list and flags but not the hosts, so a handler that disables a body during event
    /// delivery does not change what Step is working on. SyncAttachments removes the Jitter2 body
    /// later.
    /// </summary>
    internal void RemoveRigidbody(Rigidbody body)
    {
        rigidbodies.Remove(body);
        attachDirty = dirty = true;
    }

    internal void AddCollider(Collider collider)
    {
        if (!colliders.Contains(collider))
        {
            colliders.Add(collider);
        }
        attachDirty = dirty = true;
    }

    /// <summary>
    /// The shapes stay in Jitter2 until the next Sync. Meanwhile ShouldCollide and Admits turn the
    /// collider away through IsLive, which OnDisable clears first.
    /// </summary>
    internal void RemoveCollider(Collider collider)
    {
        colliders.Remove(collider);
        attachDirty = dirty = true;
    }

    internal Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy is RigidBodyShape shape ? ColliderOf(shape) : null;

    /// <summary>Most bodies hold one collider (a road, a car body), which saves the id lookup in hot filters.</summary>
    internal Collider? ColliderOf(RigidBodyShape shape)
    {
        // When the body has a single collider, the shape must be that collider's. With an empty
        // Shapes list the shape cannot be its own, so the id table decides.
        if (shape.RigidBody?.Tag is BodyHost { Colliders: [var only] } && only.Shapes.Count > 0)
        {
            return only;
        }
        return shapeOwners.TryGetValue(shape.ShapeId, out var c) ? c : null;
    }

    /// <summary>
    /// For contacts, which carry ids instead of shapes. An id whose shape has been removed gives
    /// null, and the contact loops skip such a record.
    /// </summary>
    internal Collider? ColliderOf(ulong shapeId) => shapeOwners.TryGetValue(shapeId, out var c) ? c : null;

    /// <summary>Layers, exclusions and liveness; a pair needs a dynamic body.</summary>
    internal bool ShouldCollide(Collider a, Collider b)
    {
        // Equal hosts mean two colliders of the same body, which must not push each other.
        if (!a.IsLive || !b.IsLive || a.Host is not { } hostA || b.Host is not { } hostB || hostA == hostB)
        {
            return false;
        }
        if (hostA.Body.MotionType != MotionType.Dynamic && hostB.Body.MotionType != MotionType.Dynamic)
        {
            return false;
        }
        // One side's exclusion is enough to drop the pair. The layer tested is that of the other
        // collider's own object, not of its body: with layer 3, 1 << 3 is 8, so bit 3 of the mask
        // decides.
        if (hostA.Owner is { } ra && (ra.ExcludeLayers & (1 << b.SceneObject.Layer)) != 0)
        {
            return false;
        }
        if (hostB.Owner is { } rb && (rb.ExcludeLayers & (1 << a.SceneObject.Layer)) != 0)
        {
            return false;
        }
        return true;
    }

    /// <summary>
    /// Runs two searches, one over mesh triangles with results in the sweep fields and one over
    /// other shapes through Jitter2's sweep, and reports the nearer hit. Distances are measured
    /// along the normalised direction, so the length of the direction passed in does not matter.
    /// </summary>
    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        var length = direction.Length();
        // Written as negated comparisons so that NaN fails them too. A direction of 1e-12 or
        // shorter cannot be normalised reliably, while an infinite maxDistance is allowed.
        if (!(radius > 0f) || !float.IsFinite(radius) || !(length > 1e-12f) || !float.IsFinite(length)
            || !(maxDistance >= 0f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            return false;
        }
        if (disposed)
        {
            return false;
        }
        // A cast between steps must see moves and new colliders since the last sync, so it may
        // rebuild shapes here. It takes no step and delivers no events.
        if (dirty || seenPoseWrites != Transform.CodePoseWrites)
        {
            Sync();
        }
        sweepDirection = direction / length;
        sweepMask = layerMask;
        sweepHitsTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && Physics.QueriesHitTriggers);
        JVector jOrigin = origin;
        JVector jDirection = sweepDirection;
        // Infinity times a zero direction component is NaN, so an unlimited cast uses the largest
        // finite value instead.
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        sweepOrigin = origin;
        sweepRadius = radius;
        sweepLimit = limit;
        sweepTriangle = null;
        sweepTriangleDistance = float.MaxValue;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointB;
        JVector normal;
        float lambda;
        if (limit <= GridSweepLimit)
        {
            found = SweepNearby(radius, jOrigin, jDirection, limit, out proxy, out pointB, out normal, out lambda);
        }
        else
        {
            found = world.DynamicTree.SweepCastSphere(radius, jOrigin, jDirection, limit, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        }
        var triangle = sweepTriangle;
        sweepTriangle = null;
        Vector3 n;
        Vector3 point;
        // The triangle wins only when strictly nearer: at 1.9 against 2.0 it is reported, while at
        // equal distances the other shape is.
        if (found && proxy is not null && !(triangle is not null && sweepTriangleDistance < lambda))
        {
            // The sweep's normal is turned round to point from the surface towards the sphere. For
            // a sphere of radius 0.5 falling from y = 3 onto a top face at y = 0, lambda is 2.5, n
            // points up, and the hit point lies at 3 − 2.5 − 0.5 = 0. Without a usable normal, the
            // reversed cast direction and the sweep's own point stand in.
            n = -(Vector3)normal;
            var nLength = n.Length();
            n = nLength > 1e-12f ? n / nLength : -sweepDirection;
            // The sweep's own contact point wanders by about a millimetre on flat faces; the touching point of the
            // sphere is exact wherever the normal is.
            point = nLength > 1e-12f ? origin + sweepDirection * lambda - n * radius : (Vector3)pointB;
        }
        else if (triangle is not null)
        {
            proxy = triangle;
            lambda = sweepTriangleDistance;
            n = sweepTriangleNormal;
            point = origin + sweepDirection * lambda - n * radius;
        }
        else
        {
            return false;
        }
        var collider = ColliderOf(proxy);
        if (collider is null || lambda > maxDistance)
        {
            return false;
        }
        hit = new RaycastHit(point, n, lambda, collider, collider.AttachedRigidbody);
        return true;
    }

    /// <summary>
    /// Sets an awake dynamic body's velocity between steps. Jitter2's setter takes the body's tree leaf out and puts it
    /// back at once, pairs and all, which costs microseconds with continuous collision on; while the newly swept box
    /// still lies inside the leaf's expanded box, refitting the box alone leaves the same pairs for the next step.
    /// False when the body needs the full setter.
    /// </summary>
    internal bool TrySetVelocity(BodyHost host, Vector3 velocity)
    {
        var body = host.Body;
        // Before the first step there is no step length to sweep the boxes with, and writing raw
        // state does not wake a sleeping body, so both cases are left to the full setter.
        if (disposed || !(StepLength > 0f) || !body.IsActive || body.MotionType != MotionType.Dynamic)
        {
            return false;
        }
        // Has to be written before the boxes are refitted, because they are swept along this
        // velocity.
        body.Data.Velocity = velocity;
        var tree = world.DynamicTree;
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox(StepLength);
            if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox))
            {
                tree.Update(shape, StepLength);
            }
        }
        return true;
    }

    /// <summary>A sleeping body would not feel a new friction value on its resting contacts.</summary>
    private void WakeDynamicBodies()
    {
        foreach (var host in hosts)
        {
            if (host.Body.MotionType == MotionType.Dynamic && !host.Body.IsActive)
            {
                host.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// Kinematic bodies are left out because FinishBody records no previous and current pose for
    /// them.
    /// </summary>
    private static bool IsInterpolated(BodyHost host) =>
        host.Owner is { Interpolation: RigidbodyInterpolation.Interpolate, IsKinematic: false };

    /// <summary>
    /// A short cast's sweep: static mesh triangles from the grid, then every other shape directly, with the tests and
    /// the choice of the nearest hit that the tree walk makes. The world holds few shapes besides its meshes.
    /// </summary>
    private bool SweepNearby(float radius, in JVector origin, in JVector direction, float limit,
        out IDynamicTreeProxy? proxy, out JVector pointB, out JVector normal, out float lambda)
    {
        // Relies on SphereCast having synced already: the indices are rebuilt from the hosts'
        // present shapes and are not checked again during the sweep.
        RefreshNearbyIndex();
        if (meshGrid.Sweep(sweepOrigin, radius, sweepDirection, limit, admitsTriangle, out var near, out var distance, out var nearNormal))
        {
            sweepTriangle = near;
            sweepTriangleDistance = distance;
            sweepTriangleNormal = nearNormal;
        }
        proxy = null;
        pointB = default;
        normal = default;
        // Starts at the limit and shrinks with each accepted hit, so one comparison enforces both
        // the range and the nearest hit. An equal distance passes it, so the later shape in the
        // list wins a tie.
        lambda = limit;
        var end = origin + (direction * limit);
        // Box around the whole path of the sphere: radius 0.5 moving 2 units along +x from the
        // origin covers x from −0.5 to 2.5 and ±0.5 on the other axes.
        var low = JVector.Min(origin, end) - new JVector(radius);
        var high = JVector.Max(origin, end) + new JVector(radius);
        var sphere = SupportPrimitives.CreateSphere(radius);
        foreach (var shape in otherShapes)
        {
            var box = shape.WorldBoundingBox;
            // The cheap box test comes first. SweepPre also returns false for a triangle of a
            // moving mesh, but by then it has recorded any hit on it in the sweep fields.
            if (box.Min.X > high.X || box.Max.X < low.X || box.Min.Y > high.Y || box.Max.Y < low.Y || box.Min.Z > high.Z || box.Max.Z < low.Z
                || !SweepPre(shape) || StartsInsideBox(shape, origin))
            {
                continue;
            }
            var result = default(DynamicTree.SweepCastResult);
            if (!((ISweepTestable)shape).Sweep(sphere, JQuaternion.Identity, origin, direction, out result.PointA, out result.PointB, out result.Normal, out result.Lambda)
                || result.Lambda > lambda)
            {
                continue;
            }
            result.Entity = shape;
            // Checked before lambda is lowered; a starting overlap with distance 0 would otherwise
            // hide each real hit farther along.
            if (!SweepPost(result))
            {
                continue;
            }
            proxy = shape;
            pointB = result.PointB;
            normal = result.Normal;
            lambda = result.Lambda;
        }
        return proxy is not null;
    }

    /// <summary>
    /// True when the cast starts with its centre inside a box collider's box, such as a wheel's cast inside its own
    /// car's body. The sweep would report the overlap with no normal, which a cast looks past; this skips the sweep.
    /// </summary>
    private static bool StartsInsideBox(RigidBodyShape shape, in JVector point)
    {
        // Recognises only a box wrapped in a TransformedShape; for other shapes the answer is
        // false, and the sweep itself deals with a starting overlap.
        if (shape is not TransformedShape { OriginalShape: BoxShape box } placed || shape.RigidBody is not { } body)
        {
            return false;
        }
        ref var data = ref body.Data;
        // Goes from world to body frame, then into the box's own axes. The transpose undoes the
        // placement only while Transformation is a pure rotation, so the box's size must be in
        // box.Size and not in a scale there.
        var inBody = JVector.ConjugatedTransform(point - data.Position, data.Orientation);
        var inBox = JVector.TransposedTransform(inBody - placed.Translation, placed.Transformation);
        // A box 2 units wide has a half width of 0.99 here, so a centre at 0.995 still goes
        // through the sweep. A box thinner than 0.02 never counts as containing the centre.
        var half = (box.Size * 0.5f) - new JVector(InsideMargin);
        return MathF.Abs(inBox.X) < half.X && MathF.Abs(inBox.Y) < half.Y && MathF.Abs(inBox.Z) < half.Z;
    }

    /// <summary>Rebuilds the grid after a static mesh changed, and the list of other shapes after any shape did.</summary>
    private void RefreshNearbyIndex()
    {
        // Two flags, because a rebuilt moving body makes just the list of other shapes stale,
        // while the grid has to be built again only when a static mesh changes.
        if (meshesChanged)
        {
            meshesChanged = false;
            meshGrid.Build(hosts.Where(IsGridHost).SelectMany(h => h.Body.Shapes).OfType<TriangleShape>());
        }
        if (shapesChanged)
        {
            shapesChanged = false;
            otherShapes.Clear();
            foreach (var host in hosts)
            {
                var grid = IsGridHost(host);
                foreach (var shape in host.Body.Shapes)
                {
                    // Puts each shape into one index: triangles of static hosts are in the grid
                    // already, and the triangles of a kinematic body's mesh belong in this list.
                    if (!grid || shape is not TriangleShape)
                    {
                        otherShapes.Add(shape);
                    }
                }
            }
        }
    }

    /// <summary>
    /// A host with a Rigidbody is excluded even when it cannot be pushed, since it may move often
    /// and each move would outdate the grid.
    /// </summary>
    private static bool IsGridHost(BodyHost host) => host.Owner is null && host.Body.MotionType == MotionType.Static;

    /// <summary>A static host holding a mesh: its triangles live in the grid.</summary>
    private static bool HoldsGridMesh(BodyHost host)
    {
        if (!IsGridHost(host))
        {
            return false;
        }
        foreach (var c in host.Colliders)
        {
            if (c is MeshCollider)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Marks the cast indices stale after a host's shapes changed; the grid only for a static mesh.</summary>
    private void ShapesChanged(BodyHost host)
    {
        shapesChanged = true;
        // Reads host.Colliders, so a mesh collider must still be on that list when its shapes are
        // removed; taken off earlier, it would leave its old triangles in the grid.
        if (HoldsGridMesh(host))
        {
            meshesChanged = true;
        }
    }

    /// <summary>Liveness, the cast's layer mask and its trigger rule.</summary>
    private bool Admits(Collider? c) =>
        c is not null && c.IsLive && !c.IsDestroyed && (sweepMask & (1 << c.SceneObject.Layer)) != 0 && (sweepHitsTriggers || !c.IsTrigger);

    /// <summary>
    /// Both filter and triangle sweep. A triangle gets false whether it was hit or not, and its
    /// result is found in the sweep fields, not in the output of the tree's sweep.
    /// </summary>
    private bool SweepPre(IDynamicTreeProxy proxy)
    {
        if (!Admits(ColliderOf(proxy)))
        {
            return false;
        }
        if (proxy is not TriangleShape triangle)
        {
            return true;
        }
        // Triangles are swept here in closed form; the tree's general sweep then skips them.
        triangle.GetWorldVertices(out var a, out var b, out var v);
        // A hit already held shortens the search: with a cast limit of 10 and a triangle at 3,
        // later triangles are swept only as far as 3.
        var limit = MathF.Min(sweepLimit, sweepTriangleDistance);
        if (SphereTriangleSweep.Sweep(a, b, v, sweepOrigin, sweepRadius, sweepDirection, limit, out var distance, out var normal)
            && (sweepTriangle is null || SphereTriangleSweep.Beats(distance, normal, triangle.ShapeId, sweepTriangleDistance, sweepTriangleNormal, sweepTriangle.ShapeId, sweepDirection)))
        {
            sweepTriangle = triangle;
            sweepTriangleDistance = distance;
            sweepTriangleNormal = normal;
        }
        return false;
    }

    /// <summary>A sweep that starts inside a shape reports no normal; such a cast looks past it.</summary>
    private static bool SweepPost(DynamicTree.SweepCastResult result) =>
        result.Lambda > 0f || ((Vector3)result.Normal).LengthSquared() >= 1e-12f;

    /// <summary>
    /// The order matters. Attachments come first so that colliders have hosts, poses second because
    /// a move can mark shapes dirty, and rebuilding last so that it sees both.
    /// </summary>
    private void Sync()
    {
        if (attachDirty)
        {
            attachDirty = false;
            SyncAttachments();
        }
        // Read before the poses are handled, so a write that comes later makes the next cast sync
        // again.
        seenPoseWrites = Transform.CodePoseWrites;
        foreach (var host in hosts)
        {
            SyncPose(host);
        }
        foreach (var host in hosts)
        {
            if (host.ShapesDirty)
            {
                Rebuild(host);
            }
        }
        dirty = false;
    }

    private void SyncAttachments()
    {
        // Runs backwards because RemoveHost takes the entry out of the list being walked.
        for (var i = hosts.Count - 1; i >= 0; i--)
        {
            var host = hosts[i];
            var stale = host.Owner is { } owner ? !owner.IsLive || !rigidbodies.Contains(owner) : !host.StaticCollider!.IsLive;
            if (stale)
            {
                RemoveHost(host);
            }
        }
        // Bodies get their hosts before colliders are matched, since FindBody accepts only a body
        // that has one.
        foreach (var body in rigidbodies)
        {
            if (body.Host is null && body.IsLive)
            {
                var rb = world.CreateRigidBody();
                var host = new BodyHost(rb, body, null, body.Transform);
                // The tag leads from a Jitter2 body back to its host; the quick path of ColliderOf
                // depends on it.
                rb.Tag = host;
                ConfigureDynamic(host);
                body.Host = host;
                hosts.Add(host);
                host.Teleport(body.Transform.Position, body.Transform.Rotation);
            }
        }
        foreach (var collider in colliders)
        {
            var wanted = FindBody(collider);
            var current = collider.Host;
            // Nothing to do when the collider is on the wanted body or, with no body wanted, on a
            // static host of its own.
            if (current is not null && current.Owner == wanted && (wanted is not null || current.StaticCollider == collider))
            {
                continue;
            }
            if (current is not null)
            {
                DetachCollider(collider);
            }
            if (wanted?.Host is { } bodyHost)
            {
                bodyHost.Colliders.Add(collider);
                collider.Host = bodyHost;
                bodyHost.ShapesDirty = true;
            }
            else
            {
                var rb = world.CreateRigidBody();
                rb.MotionType = MotionType.Static;
                var host = new BodyHost(rb, null, collider, collider.Transform);
                rb.Tag = host;
                host.Colliders.Add(collider);
                collider.Host = host;
                hosts.Add(host);
                host.Teleport(collider.Transform.Position, collider.Transform.Rotation);
            }
        }
        // Disabled colliders have left the colliders list, so the loop above did not visit them.
        // Those still on a body's host are taken off here; the static host of a disabled collider
        // was removed at the top.
        foreach (var host in hosts)
        {
            for (var i = host.Colliders.Count - 1; i >= 0; i--)
            {
                var c = host.Colliders[i];
                if (!c.IsLive)
                {
                    RemoveShapes(c, host);
                    c.Host = null;
                    host.Colliders.RemoveAt(i);
                    host.ShapesDirty = true;
                }
            }
        }
    }

    /// <summary>
    /// Walks from the collider's object up through its parents, so the nearest live body wins. Null
    /// means the collider gets a static body of its own.
    /// </summary>
    private Rigidbody? FindBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.Components)
            {
                if (component is Rigidbody { IsLive: true, IsDestroyed: false } body && body.Host is not null)
                {
                    return body;
                }
            }
        }
        return null;
    }

    private void DetachCollider(Collider collider)
    {
        if (collider.Host is not { } host)
        {
            return;
        }
        RemoveShapes(collider, host);
        host.Colliders.Remove(collider);
        collider.Host = null;
        host.ShapesDirty = true;
        // A static host exists for this one collider and goes with it, whereas a body's host stays
        // and is only marked for rebuilding.
        if (host.StaticCollider == collider)
        {
            hosts.Remove(host);
            world.Remove(host.Body);
        }
    }

    private void RemoveHost(BodyHost host)
    {
        foreach (var c in host.Colliders)
        {
            RemoveShapes(c, host);
            c.Host = null;
        }
        host.Colliders.Clear();
        if (host.Owner is { } owner)
        {
            owner.Host = null;
            // Forces still pending are dropped along with the host, so they do not push the body
            // when it is enabled again.
            owner.ClearForces();
        }
        // Its colliders fall back to a parent's body or become static in the same pass.
        hosts.Remove(host);
        world.Remove(host.Body);
    }

    private void RemoveShapes(Collider collider, BodyHost host)
    {
        ShapesChanged(host);
        foreach (var shape in collider.Shapes)
        {
            shapeOwners.Remove(shape.ShapeId);
            if (shape.RigidBody == host.Body)
            {
                // Preserve stops Jitter2 from recomputing the mass from the remaining shapes;
                // SetMassProperties works it out from the colliders instead.
                host.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }
        collider.Shapes.Clear();
    }

    private void ConfigureDynamic(BodyHost host)
    {
        var body = host.Body;
        var owner = host.Owner!;
        body.DeactivationThreshold = (SleepSpeed, SleepSpeed);
        body.DeactivationTime = TimeSpan.FromSeconds(1);
        body.MotionType = owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = !owner.IsKinematic;
        body.Damping = (0f, 0f);
        // Continuous collision contacts that form just before touching: without them a contact starts a step after the overlap, landings report late and
        // resting boxes sit a centimetre deep.
        body.EnableCcd = true;
    }

    private void SyncPose(BodyHost host)
    {
        if (host.Transform.PoseChangedByCode)
        {
            // Marks the move as taken over. While the flag is set, FinishBody and the
            // interpolation methods refuse to write a simulated pose over it.
            host.Transform.PoseChangedByCode = false;
            // Scale is baked into the shapes, so a static object with a new scale needs them
            // rebuilt, while a plain move only needs the teleport below.
            if (host.Owner is null && host.Transform.WorldScale != host.BuiltScale)
            {
                host.ShapesDirty = true;
            }
            host.Teleport(host.Transform.Position, host.Transform.Rotation);
            // The grid is built from triangles where they stood at that time, so moving a static
            // mesh outdates it.
            if (HoldsGridMesh(host))
            {
                meshesChanged = true;
            }
        }
        if (host.Owner is null)
        {
            return;
        }
        // A child moved by code has a new place in the body's frame, which is also baked into its
        // shapes. Colliders on the body's own object move with it and need no rebuild.
        foreach (var c in host.Colliders)
        {
            if (c.Transform != host.Transform && c.Transform.PoseChangedByCode)
            {
                c.Transform.PoseChangedByCode = false;
                host.ShapesDirty = true;
            }
        }
    }

    /// <summary>
    /// Gives the collider's pose relative to the host's pivot with the host's rotation undone. For
    /// a host turned 90° about Y, a child at a world offset of (0, 0, −1) has the local position
    /// (1, 0, 0). A collider on the host's own object gets exact zero and identity, free of
    /// rounding.
    /// </summary>
    private ColliderFrame FrameOf(BodyHost host, Collider collider, Vector3 centerOfMass)
    {
        var hostRotation = host.Transform.Rotation;
        var inverse = Quaternion.Inverse(hostRotation);
        var ct = collider.Transform;
        var position = ct == host.Transform ? Vector3.Zero : Vector3.Transform(ct.Position - host.Transform.Position, inverse);
        var rotation = ct == host.Transform ? Quaternion.Identity : Quaternion.Normalize(inverse * ct.Rotation);
        return new ColliderFrame(position, rotation, ct.WorldScale, centerOfMass);
    }

    /// <summary>
    /// Replaces the host's shapes in two rounds: volumes first to find the centre of mass, then the
    /// shapes, which are built relative to that centre.
    /// </summary>
    private void Rebuild(BodyHost host)
    {
        host.ShapesDirty = false;
        ShapesChanged(host);
        // Taken before the centre of mass changes. The body is placed again from these values at
        // the end, so the object stays put while its centre moves.
        var pivot = host.PivotPosition;
        var rotation = host.Rotation;
        foreach (var c in host.Colliders)
        {
            RemoveShapes(c, host);
        }
        host.BuiltScale = host.Transform.WorldScale;
        var owner = host.Owner;
        var centerOfMass = Vector3.Zero;
        var mass = new MassAccumulator();
        if (owner is not null)
        {
            foreach (var c in host.Colliders)
            {
                if (!c.IsTrigger)
                {
                    c.AddMass(FrameOf(host, c, Vector3.Zero), ref mass, inertiaPass: false);
                }
            }
            // A centre set by the owner wins; otherwise it is the mean weighted by volume. Volumes
            // of 1 at x = 0 and 3 at x = 4 give 12 / 4 = 3. With no solid volume the pivot is
            // used, which also avoids dividing by zero.
            centerOfMass = owner.IsCenterOfMassSet ? owner.CenterOfMassSetting : mass.Volume > 0f ? mass.Moment / mass.Volume : Vector3.Zero;
        }
        host.CenterOfMass = centerOfMass;
        foreach (var c in host.Colliders)
        {
            if (owner is { IsKinematic: false } && !c.CanBeDynamic)
            {
                if (!host.HasWarnedMesh)
                {
                    host.HasWarnedMesh = true;
                    Log.Error($"The mesh collider of \"{c.Name}\" is on a dynamic body and is left out; meshes must be static or kinematic.", c);
                }
                continue;
            }
            // Emptied for each collider, because AddShapes gets the whole buffer and must not
            // receive an earlier collider's shapes twice.
            shapeBuffer.Clear();
            c.BuildShapes(FrameOf(host, c, centerOfMass), shapeBuffer);
            foreach (var shape in shapeBuffer)
            {
                c.Shapes.Add(shape);
                shapeOwners[shape.ShapeId] = c;
            }
            if (shapeBuffer.Count > 0)
            {
                host.Body.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
            }
        }
        shapeBuffer.Clear();
        if (owner is not null)
        {
            SetMassProperties(host, owner, ref mass, centerOfMass);
            host.Body.Orientation = rotation;
            // Jitter2 positions a body by its centre of mass: an unturned body with its pivot at y
            // = 0 and its centre 0.5 above is placed at y = 0.5.
            host.Body.Position = pivot + Vector3.Transform(centerOfMass, rotation);
            host.Body.SetActivationState(true);
        }
    }

    private void SetMassProperties(BodyHost host, Rigidbody owner, ref MassAccumulator mass, Vector3 centerOfMass)
    {
        var m = owner.Mass;
        Matrix4x4 inertia;
        if (mass.Volume > 0f)
        {
            // One density for the whole body, so each collider weighs in by its volume: a mass of
            // 1200 over a volume of 6 gives 200.
            mass.Density = m / mass.Volume;
            mass.CenterOfMass = centerOfMass;
            foreach (var c in host.Colliders)
            {
                if (!c.IsTrigger)
                {
                    // The frame has a zero centre on purpose. The accumulator subtracts its own
                    // CenterOfMass, and subtracting it in the frame too would count it twice.
                    c.AddMass(FrameOf(host, c, Vector3.Zero), ref mass, inertiaPass: true);
                }
            }
            inertia = new Matrix4x4(mass.Ixx, mass.Ixy, mass.Ixz, 0, mass.Ixy, mass.Iyy, mass.Iyz, 0, mass.Ixz, mass.Iyz, mass.Izz, 0, 0, 0, 0, 1);
        }
        else
        {
            // No solid volume: a unit cube's inertia keeps the body turnable.
            var i = m / 6f;
            // A cube with sides of 1 has m·(1 + 1) / 12 = m / 6 about each axis, so a mass of 12
            // gives 2.
            inertia = new Matrix4x4(i, 0, 0, 0, 0, i, 0, 0, 0, 0, i, 0, 0, 0, 0, 1);
        }
        var j = new JSymmetricMatrix(inertia.M11, inertia.M12, inertia.M13, inertia.M22, inertia.M23, inertia.M33);
        host.Body.SetMassInertia(j, m, false);
        // Kept in the body's frame for InverseInertiaWorld; a tensor that cannot be inverted falls
        // back to the identity.
        host.InverseInertia = Matrix4x4.Invert(inertia, out var inv) ? inv : Matrix4x4.Identity;
        if (owner.IsKinematic)
        {
            host.Body.MotionType = MotionType.Kinematic;
        }
    }

    private void PrepareBody(BodyHost host, float dt)
    {
        if (host.Owner is not { } owner)
        {
            return;
        }
        var body = host.Body;
        if (owner.IsKinematic)
        {
            // A kinematic body moves through its transform alone, so velocity left from earlier
            // must not carry it along during the step.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        // Turns a rate per second into a fraction for this step: a drag of 0.5 at 0.02 s gives
        // 0.01. The clamp keeps a large drag within the range from 0 to 1.
        body.Damping = (Math.Clamp(owner.Drag * dt, 0f, 1f), Math.Clamp(owner.AngularDrag * dt, 0f, 1f));
    }

    /// <summary>
    /// Adds the owner's gathered forces to the velocities before each substep. Continuous ones are
    /// spread out: an acceleration of 10 over a 0.02 s step with 4 substeps adds 0.05 four times,
    /// 0.2 in all. Instant changes go in whole at the first substep.
    /// </summary>
    private void OnPreSubStep(TimeStep timeStep)
    {
        var h = timeStep.SubstepDt;
        var first = firstSubstep;
        firstSubstep = false;
        if (first)
        {
            // Done inside the step because contacts found in this step do not exist before
            // world.Step begins.
            ApplyMaterials();
        }
        foreach (var host in hosts)
        {
            if (host.Owner is not { HasForces: true, IsKinematic: false } owner)
            {
                continue;
            }
            var body = host.Body;
            var v = (Vector3)body.Velocity + owner.LinearAcceleration * h;
            var rotation = host.Rotation;
            var angularStep = owner.AngularAcceleration * h + InverseInertiaWorld(host, rotation, owner.BodyTorque) * h;
            var w = (Vector3)body.AngularVelocity + angularStep;
            if (first)
            {
                v += owner.LinearVelocityChange;
                w += owner.AngularVelocityChange + InverseInertiaWorld(host, rotation, owner.TorqueImpulse);
            }
            if (body.IsActive)
            {
                // The property setters re-fit the body's tree proxy each time, which costs microseconds with continuous
                // collision on; inside a step the raw state is enough, as the broad phase refits once per step anyway.
                ref var data = ref body.Data;
                data.Velocity = v;
                data.AngularVelocity = w;
            }
            else
            {
                // For a sleeping body the setters are needed after all, since they wake it; raw
                // writes would leave it asleep with the force lost.
                body.Velocity = v;
                body.AngularVelocity = w;
            }
        }
    }

    /// <summary>
    /// Turns a world torque into the body's frame, where the stored inverse tensor is valid, and
    /// turns the result back. A zero torque, the usual case for unused inputs, skips both turns.
    /// </summary>
    private static Vector3 InverseInertiaWorld(BodyHost host, Quaternion rotation, Vector3 torque)
    {
        if (torque == Vector3.Zero)
        {
            return Vector3.Zero;
        }
        var local = Vector3.Transform(torque, Quaternion.Inverse(rotation));
        return Vector3.Transform(Vector3.Transform(local, host.InverseInertia), rotation);
    }

    private void OnPostSubStep(TimeStep timeStep)
    {
        var contacts = world.RawData.ActiveContacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (ColliderOf(cd.Key.Key1) is not { } a || ColliderOf(cd.Key.Key2) is not { } b)
            {
                continue;
            }
            var key = PairTracker.KeyOf(a, b);
            // Pairs touching since before this step get no Enter event, so their impulses are not
            // needed.
            if (collisionPairs.WasTouching(key))
            {
                continue;
            }
            var sum = 0f;
            if ((cd.UsageMask & Slot0) != 0)
            {
                sum += cd.Contact0.Impulse;
            }
            if ((cd.UsageMask & Slot1) != 0)
            {
                sum += cd.Contact1.Impulse;
            }
            if ((cd.UsageMask & Slot2) != 0)
            {
                sum += cd.Contact2.Impulse;
            }
            if ((cd.UsageMask & Slot3) != 0)
            {
                sum += cd.Contact3.Impulse;
            }
            // Adds up because a pair can have several contact records, for instance one per road
            // triangle, and passes here once per substep: 2 in each of 4 substeps gives 8.
            enterImpulses[key] = enterImpulses.GetValueOrDefault(key) + sum;
        }
    }

    private void ApplyMaterials()
    {
        var contacts = world.RawData.ActiveContacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (ColliderOf(cd.Key.Key1) is not { } a || ColliderOf(cd.Key.Key2) is not { } b)
            {
                continue;
            }
            // Written again in each step, so contacts that already exist follow a changed
            // material. Friction values of 0.6 and 0.2, both in Average mode, give 0.4.
            cd.Friction = PhysicMaterial.CombinedFriction(a.Material, b.Material);
            cd.Restitution = PhysicMaterial.CombinedBounce(a.Material, b.Material);
        }
    }

    private void FinishBody(BodyHost host)
    {
        if (host.Owner is not { } owner)
        {
            return;
        }
        owner.ClearForces();
        if (owner.IsKinematic)
        {
            return;
        }
        var body = host.Body;
        var w = (Vector3)body.AngularVelocity;
        var max = owner.MaxAngularVelocity;
        // Keeps the axis and shortens the spin to the limit: 20 with a limit of 7 is scaled by
        // 0.35. Without spin the test is false, so there is no division by zero.
        if (w.LengthSquared() > max * max)
        {
            body.AngularVelocity = w * (max / w.Length());
        }
        // The old current pose has to move to previous before it is overwritten; EndFixedSteps
        // blends between these two.
        host.PreviousPosition = host.CurrentPosition;
        host.PreviousRotation = host.CurrentRotation;
        host.CurrentPosition = host.PivotPosition;
        host.CurrentRotation = host.Rotation;
        // A pose that code wrote since Sync wins and reaches the body as a teleport at the next
        // one.
        if (!host.Transform.PoseChangedByCode)
        {
            host.Transform.SetPoseFromPhysics(host.CurrentPosition, host.CurrentRotation);
        }
    }

    private bool IsPairAsleep(Collider a, Collider b)
    {
        if (!a.IsLive || !b.IsLive || a.Host is not { } ha || b.Host is not { } hb)
        {
            return false;
        }
        // A static body counts as asleep, so a box sleeping on the road keeps its contact even
        // when the step did not test the pair.
        return !IsAwake(ha) && !IsAwake(hb);
    }

    /// <summary>
    /// A contact formed ahead of touching breaks when a landing body stops a little short of the surface and forms again a few
    /// steps later; while the shapes stay that close the pair is still touching.
    /// </summary>
    private bool KeepCollision(Collider a, Collider b)
    {
        if (IsPairAsleep(a, b))
        {
            return true;
        }
        // A pair that may no longer collide, for example after a layer was excluded, ends here
        // even if the shapes still overlap.
        if (!a.IsLive || !b.IsLive || !ShouldCollide(a, b))
        {
            return false;
        }
        // Looping over the side with fewer shapes keeps a car on a mesh road to a few queries
        // instead of one per triangle.
        var (few, many) = a.Shapes.Count <= b.Shapes.Count ? (a, b) : (b, a);
        foreach (var shape in few.Shapes)
        {
            var box = shape.WorldBoundingBox;
            box.Min -= new JVector(ContactMargin);
            box.Max += new JVector(ContactMargin);
            if (many.Shapes.Count <= DirectKeepShapes)
            {
                foreach (var other in many.Shapes)
                {
                    if (!JBoundingBox.Disjoint(box, other.WorldBoundingBox))
                    {
                        return true;
                    }
                }
                continue;
            }
            // A road holds thousands of triangles: the tree finds the few beside the shape.
            nearBuffer.Clear();
            world.DynamicTree.Query(nearBuffer, box);
            foreach (var proxy in nearBuffer)
            {
                // The query returns whatever lies near the box, the shape itself included, so the
                // owner has to be checked.
                if (proxy is RigidBodyShape near && ReferenceEquals(ColliderOf(near), many))
                {
                    nearBuffer.Clear();
                    return true;
                }
            }
        }
        nearBuffer.Clear();
        return false;
    }

    private static bool IsAwake(BodyHost host) => host.Body.MotionType != MotionType.Static && host.Body.IsActive;

    private void CollectContactPairs()
    {
        collisionPairs.BeginStep();
        var contacts = world.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // A zero mask means that the record holds no point that is valid now or was used in
            // the last solve, so it does not count as touching.
            if (cd.UsageMask == 0 || ColliderOf(cd.Key.Key1) is not { } a || ColliderOf(cd.Key.Key2) is not { } b)
            {
                continue;
            }
            collisionPairs.Touch(a, b);
        }
    }

    private void CollectEvents()
    {
        events.Clear();
        eventContacts.Clear();
        triggerPairs.CollectChanges(events, isTrigger: true);
        collisionPairs.CollectChanges(events, isTrigger: false);
        // Sorting comes before contacts are gathered, so the shared contact list is filled in
        // delivery order and handlers are called in the same order from run to run.
        events.Sort(PhysicsEvent.Order);
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.IsTrigger || !e.IsEnter)
            {
                continue;
            }
            // Each Enter owns the stretch of eventContacts from ContactStart on; storing a range
            // spares a list per event.
            e.ContactStart = eventContacts.Count;
            GatherContacts(e.A, e.B);
            e.ContactCount = eventContacts.Count - e.ContactStart;
            e.Impulse = enterImpulses.GetValueOrDefault(e.Key);
            // The event is a struct and e is a copy, so without this the contact range and impulse
            // would be lost.
            events[i] = e;
        }
    }

    /// <summary>Contacts of the pair as seen by <paramref name="a"/>: normals point from b into a.</summary>
    private void GatherContacts(Collider a, Collider b)
    {
        var contacts = world.RawData.Contacts;
        // A record can add four points, so gathering goes on only while four more fit: starting
        // from an empty list the limit is 12, and the total cannot pass 16.
        var limit = eventContacts.Count + MaxContactsPerEvent - 4;
        for (var i = 0; i < contacts.Length && eventContacts.Count <= limit; i++)
        {
            ref var cd = ref contacts[i];
            var c1 = ColliderOf(cd.Key.Key1);
            var c2 = ColliderOf(cd.Key.Key2);
            // Events order a pair by collider id and Jitter2 by its own rule, so a may be either
            // body of the contact, and the match has to be tried both ways.
            var aIsBody1 = c1 == a && c2 == b;
            if (!aIsBody1 && !(c1 == b && c2 == a))
            {
                continue;
            }
            var p1Origin = (Vector3)cd.Body1.Data.Position;
            var p2Origin = (Vector3)cd.Body2.Data.Position;
            AddContact(ref cd.Contact0, cd.UsageMask & Slot0, p1Origin, p2Origin, aIsBody1, a, b);
            AddContact(ref cd.Contact1, cd.UsageMask & Slot1, p1Origin, p2Origin, aIsBody1, a, b);
            AddContact(ref cd.Contact2, cd.UsageMask & Slot2, p1Origin, p2Origin, aIsBody1, a, b);
            AddContact(ref cd.Contact3, cd.UsageMask & Slot3, p1Origin, p2Origin, aIsBody1, a, b);
        }
    }

    private void AddContact(ref ContactData.Contact contact, uint used, Vector3 origin1, Vector3 origin2, bool aIsBody1, Collider a, Collider b)
    {
        if (used == 0)
        {
            return;
        }
        var p1 = origin1 + (Vector3)contact.RelativePosition1;
        var p2 = origin2 + (Vector3)contact.RelativePosition2;
        // Jitter2's normal pushes body 2 away from body 1.
        var n = (Vector3)contact.Normal;
        // The normal runs from body 1 to body 2, so the result is negative while they overlap: p1
        // at y = 0, p2 at y = −0.01 and a normal pointing up give −0.01.
        var separation = Vector3.Dot(p2 - p1, n);
        eventContacts.Add(new ContactPoint((p1 + p2) * 0.5f, aIsBody1 ? -n : n, separation, a, b));
    }

    private void DeliverEvents()
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // An Enter without contact points would hand its handlers a collision with no normal
            // and no impulse, so neither side is told.
            if (!e.IsTrigger && e.IsEnter && e.ContactCount == 0)
            {
                continue;
            }
            // Decided when the event was collected: if an Exit came from disabling one collider,
            // just the other side hears of it.
            if (e.SideALive)
            {
                Deliver(e, e.A, e.B, flip: false);
            }
            if (e.SideBLive)
            {
                Deliver(e, e.B, e.A, flip: true);
            }
        }
        events.Clear();
    }

    private void Deliver(in PhysicsEvent e, Collider self, Collider other, bool flip)
    {
        if (!e.IsTrigger)
        {
            // The stored impulse is a plain amount, so the first contact's normal gives it a
            // direction. That normal points into A, and B gets it reversed, so the two sides see
            // opposite vectors. An Exit has no contacts and reports zero.
            var firstNormal = e.ContactCount > 0 ? eventContacts[e.ContactStart].Normal : Vector3.Zero;
            var impulse = e.Impulse * (flip ? -firstNormal : firstNormal);
            collisionView.Reset(other, impulse);
            for (var k = 0; k < e.ContactCount; k++)
            {
                var c = eventContacts[e.ContactStart + k];
                collisionView.AddContact(flip ? new ContactPoint(c.Point, -c.Normal, c.Separation, self, other) : c);
            }
        }
        CallHandlers(self.SceneObject, e, other);
        var bodyObject = self.AttachedRigidbody?.SceneObject;
        // Handlers on the body's object also hear about its child colliders; the comparison
        // prevents a second call when the collider sits on that same object.
        if (bodyObject is not null && bodyObject != self.SceneObject)
        {
            CallHandlers(bodyObject, e, other);
        }
    }

    private void CallHandlers(SceneObject target, in PhysicsEvent e, Collider other)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        handlerBuffer.Clear();
        // Works on a copy, because a handler may add or remove components while the loop is
        // running.
        handlerBuffer.AddRange(target.Components);
        foreach (var component in handlerBuffer)
        {
            // Tested right before each call, since an earlier handler for the same event may have
            // disabled this component.
            if (!component.IsEnabledAndActive)
            {
                continue;
            }
            // The try sits inside the loop, so a handler that throws is logged and the remaining
            // ones still get the event.
            try
            {
                if (e.IsTrigger && component is ITriggerHandler trigger)
                {
                    if (e.IsEnter)
                    {
                        trigger.OnTriggerEnter(other);
                    }
                    else
                    {
                        trigger.OnTriggerExit(other);
                    }
                }
                else if (!e.IsTrigger && component is ICollisionHandler collision)
                {
                    if (e.IsEnter)
                    {
                        collision.OnCollisionEnter(collisionView);
                    }
                    else
                    {
                        collision.OnCollisionExit(collisionView);
                    }
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, component);
            }
        }
        handlerBuffer.Clear();
    }
}
