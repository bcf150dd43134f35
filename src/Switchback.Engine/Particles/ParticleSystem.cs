/*
 * Emits, moves, ages and draws particles held in one packed array per system. ParticleSimulation
 * calls Step on each enabled system after Update; Step first emits what the elapsed time calls
 * for, then ages and moves the live particles. Emission and Emit both create particles through
 * Spawn, which takes a start point and direction from ShapePoint. WriteBillboards later turns the
 * live ones into triangles. Play, Stop and Pause only set flags and clocks that the next Step acts
 * on, apart from clearing, which takes effect at once.
 */
namespace Switchback.Engine;

public enum ParticleSystemSimulationSpace { Local = 0, World = 1 }
public enum ParticleSystemShapeType { Sphere = 0, Hemisphere = 2, Cone = 4, Box = 5 }
public enum ParticleSystemStopBehavior { StopEmittingAndClear = 0, StopEmitting = 1 }

/// <summary>A burst of particles at a time in the system's cycle, repeated <see cref="cycleCount"/> times (0: every interval, forever).</summary>
public struct Burst
{
    public float time;
    public int count;
    public int cycleCount;
    public float repeatInterval;

    public Burst(float time, int count, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        // The floor keeps the interval positive: ReserveRoom divides by it, and FireBursts needs
        // each repeat to land later than the one before so that an endless burst's loop ends.
        this.time = time; this.count = count; this.cycleCount = cycleCount; this.repeatInterval = MathF.Max(0.01f, repeatInterval);
    }
}

/// <summary>
/// Small camera-facing sprites that are born, move under their speed and gravity, change size and colour
/// over their life and die. Simulated after Update by <see cref="ParticleSimulation"/>; drawn as billboards
/// in one batch per system.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public sealed class MainModule
    {
        public float duration = 5f;
        public bool loop = true;
        /// <summary>
        /// Copied into the running countdown by Play, so a change during play counts from the next
        /// start.
        /// </summary>
        public float startDelay;
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;
        public MinMaxGradient startColor = Color.white;
        public MinMaxCurve gravityModifier = 0f;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        /// <summary>
        /// Multiplies the frame time of both emission and motion; at zero or below the system
        /// stands still.
        /// </summary>
        public float simulationSpeed = 1f;
        public bool useUnscaledTime;
        public bool playOnAwake = true;
        /// <summary>
        /// Spawn drops particles beyond this count rather than replacing older ones.
        /// </summary>
        public int maxParticles = 1000;
    }

    public sealed class EmissionModule
    {
        internal readonly List<Burst> bursts = new();
        public bool enabled = true;
        public MinMaxCurve rateOverTime = 10f;
        public int burstCount => bursts.Count;
        public void SetBursts(Burst[] newBursts) { bursts.Clear(); bursts.AddRange(newBursts); }
        public void SetBurst(int index, Burst burst) => bursts[index] = burst;
        /// <summary>
        /// Hands out a copy of the struct; pass it back through SetBurst for an edit to take hold.
        /// </summary>
        public Burst GetBurst(int index) => bursts[index];
        public void AddBurst(Burst burst) => bursts.Add(burst);
    }

    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        /// <summary>Half-angle of the cone in degrees.</summary>
        public float angle = 25f;
        public float radius = 1f;
        /// <summary>Size of the box shape.</summary>
        public Vector3 scale = Vector3.one;
        /// <summary>
        /// Offset of the shape in the system's own space, added to each start point.
        /// </summary>
        public Vector3 position;
    }

    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;
        public MinMaxGradient color = Color.white;
    }

    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;
        public MinMaxCurve size = 1f;
    }

    /// <summary>
    /// Position and velocity are in the system's local space or in world space, according to
    /// simulationSpace at the time of use.
    /// </summary>
    private struct Particle
    {
        public Vector3 position, velocity;
        /// <summary>
        /// The random number is drawn once at birth and reused every frame, so a pick between two
        /// sizes, colours or gravities stays put instead of flickering.
        /// </summary>
        public float age, lifetime, size, random;
        public Color color;
    }

    private static Texture2D? s_defaultTexture;
    /// <summary>
    /// Live particles fill slots 0 to _count - 1 with no gaps; what lies beyond is leftover data.
    /// </summary>
    private Particle[] _particles = new Particle[16];
    private int _count;
    /// <summary>
    /// _emitCarry holds the fraction of a particle owed from earlier steps.
    /// </summary>
    private float _time, _delay, _emitCarry;
    /// <summary>
    /// _playing stays true after emission ends until the last particle dies; _emitting says whether
    /// new ones may be born. _paused is set only while _playing is true.
    /// </summary>
    private bool _playing, _emitting, _paused, _firstStep;

    public readonly MainModule main = new();
    public readonly EmissionModule emission = new();
    public readonly ShapeModule shape = new();
    public readonly ColorOverLifetimeModule colorOverLifetime = new();
    public readonly SizeOverLifetimeModule sizeOverLifetime = new();

    /// <summary>The sprite of each particle (a soft round blob by default).</summary>
    public Texture? texture = s_defaultTexture ??= TextureMaker.SoftParticle();
    public BlendMode blendMode = BlendMode.Alpha;

    public bool isPlaying => _playing && !_paused;
    /// <summary>
    /// Also true during the start delay, before anything has been born.
    /// </summary>
    public bool isEmitting => _playing && _emitting && !_paused;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    // Sized once its settings are in, so that its first play mid-ride does not grow it.
    protected override void Awake() => ReserveRoom();

    protected override void OnEnable()
    {
        OwnerRuntime.GetSystem<ParticleSimulation>().Add(this);
        // A system disabled while playing keeps its clock and particles, and carries on from there
        // when enabled again.
        if (main.playOnAwake && !_playing) Play(false);
    }

    protected override void OnDisable() => OwnerRuntime.GetSystem<ParticleSimulation>().Remove(this);

    public void Play(bool withChildren = true)
    {
        if (withChildren) ForChildren(static (p, _) => p.Play(false));
        // Resuming keeps the clock and the emitting flag as they were, so a system paused after
        // Stop goes on dying out rather than starting afresh.
        if (_paused) { _paused = false; return; }
        // Calling Play repeatedly on an emitting system doesn't restart its cycle. One that is
        // only dying out does restart, and its live particles remain.
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _delay = main.startDelay;
        _emitCarry = 0f;
        _firstStep = true;
        ReserveRoom();
    }

    /// <summary>
    /// Room for as many particles as the settings keep alive at once, made when the system is built and when it
    /// starts playing, rather than by doubling mid-ride as the count climbs (a rate raised later still grows it).
    /// </summary>
    private void ReserveRoom()
    {
        if (!emission.enabled) return;
        float life = main.startLifetime.Largest();
        // Rate times lifetime is the steady count: the default 10 per second living 5 seconds
        // gives 50.
        float alive = emission.rateOverTime.Largest() * life;
        foreach (Burst b in emission.bursts)
        {
            // Counts how many repeats can overlap within one lifetime. An endless burst of 10
            // every 0.5 s with a life of 2 s overlaps 2 / 0.5 + 1 = 5 times, adding 50.
            int cycles = b.cycleCount <= 0 ? int.MaxValue : b.cycleCount;
            alive += b.count * (float)Math.Min(cycles, (int)(life / b.repeatInterval) + 1);
        }
        // Capped at maxParticles, and the array only ever grows, so live particles are kept.
        int room = (int)Math.Min(main.maxParticles, MathF.Ceiling(alive) + 1f);
        if (room > _particles.Length) Array.Resize(ref _particles, room);
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (withChildren) ForChildren(static (p, how) => p.Stop(false, how), stopBehavior);
        // Stop also lifts a pause, since a paused system would not step and its remaining
        // particles could not die out.
        _emitting = false;
        _paused = false;
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) _count = 0;
        // With particles still alive, _playing is left for Step to clear when the last one goes.
        if (_count == 0) _playing = false;
    }

    public void Pause(bool withChildren = true)
    {
        if (withChildren) ForChildren(static (p, _) => p.Pause(false));
        if (_playing) _paused = true;
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren) ForChildren(static (p, _) => p.Clear(false));
        // Emission is untouched, so a playing system fills up again.
        _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <summary>Acts on the other systems on this object and under it, the active ones only; walks the tree without a list (boards stop their dust every frame).</summary>
    private void ForChildren(Action<ParticleSystem, ParticleSystemStopBehavior> act, ParticleSystemStopBehavior how = default) =>
        Visit(gameObject, act, how);

    /// <summary>
    /// Passes over this system because the public methods handle it themselves after the walk. The
    /// callbacks pass false for withChildren, otherwise each child would walk its own subtree
    /// again.
    /// </summary>
    private void Visit(GameObject go, Action<ParticleSystem, ParticleSystemStopBehavior> act, ParticleSystemStopBehavior how)
    {
        // An inactive object cuts off its whole subtree.
        if (!go.activeInHierarchy) return;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleSystem p && p.IsAlive && !ReferenceEquals(p, this)) act(p, how);
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i).gameObject, act, how);
    }

    /// <summary>Advances the system by a frame of <paramref name="dt"/> seconds of its own clock.</summary>
    internal void Step(float dt)
    {
        if (_paused) return;
        dt *= main.simulationSpeed;
        if (dt <= 0f) return;
        // Emission comes before Age, so a newborn particle is already aged and moved by this
        // step's full time.
        if (_playing && _emitting) Emission(dt);
        // Runs even when not playing, so particles made by Emit on a stopped system still move and
        // die.
        Age(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void Emission(float dt)
    {
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return;
            // Spends only what is left after the delay: 0.1 s of delay and a 0.25 s step leave
            // 0.15 s of emission.
            dt = -_delay;
        }
        // The floor guards the division and the remainder below against a zero duration.
        float duration = MathF.Max(0.0001f, main.duration);
        // Bursts fire when their time is after prev and up to now. Starting just below zero lets a
        // burst at time 0 fire on the first step.
        float prev = _firstStep ? -1e-6f : _time;
        _firstStep = false;
        float now = _time + dt;
        bool finished = !main.loop && now >= duration;
        if (finished) now = duration;

        if (emission.enabled)
        {
            float rate = emission.rateOverTime.Evaluate(Mathf.Clamp01(_time / duration), OwnerRuntime.Random.value);
            // Whole particles are born and the fraction carried: at 10 per second and 0.25 s
            // steps, the first step owes 2.5 and spawns 2, the next owes 3 and spawns 3. Without
            // the carry, low rates at short steps would emit nothing.
            _emitCarry += MathF.Max(0f, rate) * (now - MathF.Max(0f, prev));
            int n = (int)_emitCarry;
            _emitCarry -= n;
            for (int i = 0; i < n; i++) Spawn();
            FireBursts(prev, MathF.Min(now, duration));
            // A step over the loop's end is split in two. With a duration of 5, going from 4.9 to
            // 5.2 covers bursts up to 5 and then those from 0 to 0.2 of the next cycle.
            if (main.loop && now >= duration) FireBursts(-1e-6f, now - duration);
        }
        // Moved on only after spawning, so particles born in this step read their start curves at
        // the cycle position where the step began.
        _time = main.loop && now >= duration ? now % duration : now;
        if (finished) _emitting = false;
    }

    private void FireBursts(float from, float to)
    {
        foreach (Burst b in emission.bursts)
        {
            int cycles = b.cycleCount <= 0 ? int.MaxValue : b.cycleCount;
            for (int c = 0; c < cycles; c++)
            {
                float t = b.time + c * b.repeatInterval;
                // Repeats come in rising time order, so the first one past the window or the cycle
                // ends the search for this burst.
                if (t > to || t > main.duration) break;
                if (t > from) Emit(b.count);
            }
        }
    }

    private void Age(float dt)
    {
        Vector3 gravity = new(0f, -9.81f, 0f);
        bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        // Local particles store local velocities, so world-down gravity is turned into the
        // system's frame to keep them falling downward when it is tilted.
        if (local) gravity = transform.InverseTransformDirection(gravity);
        for (int i = 0; i < _count;)
        {
            ref Particle p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // The last live particle fills the gap, which avoids shifting the rest but changes
                // their order. The index stays put, because the particle moved in has not been
                // aged yet.
                _particles[i] = _particles[--_count];
                continue;
            }
            // Velocity is updated before position, so this step's gravity already counts in this
            // step's movement.
            p.velocity += gravity * (main.gravityModifier.Evaluate(p.age / p.lifetime, p.random) * dt);
            p.position += p.velocity * dt;
            i++;
        }
    }

    private void Spawn()
    {
        if (_count >= main.maxParticles) return;
        // Doubles when full, up to the limit; the check above guarantees the new size has a free
        // slot.
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(main.maxParticles, _particles.Length * 2));
        RandomSource rnd = OwnerRuntime.Random;
        float cycle = Mathf.Clamp01(_time / MathF.Max(0.0001f, main.duration));
        (Vector3 pos, Vector3 dir) = ShapePoint(rnd);
        float speed = main.startSpeed.Evaluate(cycle, rnd.value);
        // Each property draws its own random number, so size, colour and lifetime vary
        // independently. The lifetime floor keeps age divided by lifetime finite.
        var p = new Particle
        {
            lifetime = MathF.Max(0.001f, main.startLifetime.Evaluate(cycle, rnd.value)),
            size = main.startSize.Evaluate(cycle, rnd.value),
            color = main.startColor.Evaluate(cycle, rnd.value),
            random = rnd.value,
        };
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            // Placed in the world once at birth, so later movement of the object leaves the
            // particle behind; local particles follow it.
            p.position = transform.TransformPoint(pos);
            p.velocity = transform.TransformDirection(dir) * speed;
        }
        else
        {
            p.position = pos;
            p.velocity = dir * speed;
        }
        _particles[_count++] = p;
    }

    /// <summary>
    /// Gives a start point and a direction in the system's local space; Spawn applies speed and any
    /// conversion to world space.
    /// </summary>
    private (Vector3 pos, Vector3 dir) ShapePoint(RandomSource rnd)
    {
        if (!shape.enabled) return (shape.position, Vector3.forward);
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                Vector3 d = rnd.onUnitSphere;
                // Mirrors the lower half upward, so directions cover the +z side evenly.
                if (shape.shapeType == ParticleSystemShapeType.Hemisphere && d.z < 0f) d.z = -d.z;
                // The cube root spreads points evenly through the volume. Half the radius encloses
                // an eighth of the ball, and a draw of 0.125 lands exactly there; an unrooted draw
                // would crowd the centre.
                return (shape.position + d * (shape.radius * MathF.Cbrt(rnd.value)), d);
            }
            case ParticleSystemShapeType.Box:
            {
                Vector3 s = shape.scale;
                // Centred on the shape's position: a scale of 2 spans -1 to 1 on that axis.
                var p = new Vector3((rnd.value - 0.5f) * s.x, (rnd.value - 0.5f) * s.y, (rnd.value - 0.5f) * s.z);
                return (shape.position + p, Vector3.forward);
            }
            default:
            {
                // Cone along +z: a point in the base disc; the direction leans out in proportion to its radius.
                Vector2 disc = rnd.insideUnitCircle;
                float tilt = Mathf.Clamp(shape.angle, 0f, 89.9f) * Mathf.Deg2Rad;
                // Uses the disc point before the radius is applied, so a wider base doesn't change
                // the spread. A point at the centre goes straight along +z.
                var dir = new Vector3(disc.x * MathF.Sin(tilt), disc.y * MathF.Sin(tilt), 1f).normalized;
                return (shape.position + new Vector3(disc.x, disc.y, 0f) * shape.radius, dir);
            }
        }
    }

    /// <summary>Writes two triangles per live particle facing the camera; returns the vertex count.</summary>
    internal int WriteBillboards(Span<DynamicVertex> buffer, Vector3 right, Vector3 up)
    {
        bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        Transform t = transform;
        // Local particles grow with the object's x scale; the absolute value keeps mirrored
        // objects from turning the sprites inside out.
        float scale = local ? MathF.Abs(t.lossyScale.x) : 1f;
        int v = 0;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            float life = p.age / p.lifetime;
            float size = p.size * scale * (sizeOverLifetime.enabled ? sizeOverLifetime.size.Evaluate(life, p.random) : 1f);
            Color c = p.color;
            // Tints the birth colour rather than replacing it, alpha included.
            if (colorOverLifetime.enabled) c *= colorOverLifetime.color.Evaluate(life, p.random);
            Color32 c32 = c;
            Vector3 center = local ? t.TransformPoint(p.position) : p.position;
            // Half the size to each side, so the sprite is centred on the particle.
            Vector3 r = right * (size * 0.5f), u = up * (size * 0.5f);
            var bl = new DynamicVertex(center - r - u, new Vector2(0, 0), c32);
            var br = new DynamicVertex(center + r - u, new Vector2(1, 0), c32);
            var tr = new DynamicVertex(center + r + u, new Vector2(1, 1), c32);
            var tl = new DynamicVertex(center - r + u, new Vector2(0, 1), c32);
            // Top-left and bottom-right are written twice, as the two triangles share that
            // diagonal and no index buffer is filled here.
            buffer[v++] = tl; buffer[v++] = tr; buffer[v++] = br;
            buffer[v++] = tl; buffer[v++] = br; buffer[v++] = bl;
        }
        return v;
    }
}

/// <summary>Steps every running particle system after Update, on scaled or unscaled time as each asks.</summary>
public sealed class ParticleSimulation : EngineSystem
{
    private readonly IndexedList<ParticleSystem> _systems = new(256);

    internal IndexedList<ParticleSystem> Systems => _systems;

    internal void Add(ParticleSystem p) => _systems.Add(p);
    internal void Remove(ParticleSystem p) => _systems.Remove(p);

    public override void PostUpdate()
    {
        TimeState time = Runtime.Time;
        for (int i = 0; i < _systems.Count; i++)
        {
            ParticleSystem p = _systems[i];
            if (!p.IsAlive) continue;
            // Caught per system, so one that throws is logged and the rest still step this frame.
            try { p.Step(p.main.useUnscaledTime ? time.unscaledDeltaTime : time.frameDeltaTime); }
            catch (Exception e) { Log.Error($"Particle system on {p.name} failed: {e}"); }
        }
    }
}
