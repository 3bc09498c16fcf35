using System.Numerics;

namespace Blockwright.Runtime.Rendering;

using Blockwright.Runtime.Core;

/// <summary>What a particle system does once it has stopped and its last particle has gone.</summary>
public enum ParticleSystemStopAction { None, Callback, Disable, Destroy }

public enum ParticleSystemShapeType { Cone, Sphere }

public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}

/// <summary>Components on a particle system's object that want to hear when it stops (with the Callback stop action).</summary>
public interface IParticleSystemStopHandler
{
    void OnParticleSystemStopped();
}

/// <summary>
/// Camera-facing particles: emitted at a rate and in bursts from a cone around the object's up
/// axis or a sphere, living a while, falling with gravity, changing size and colour over their
/// life. They move in world space, so a moving emitter leaves a trail. The system plays from
/// <see cref="Play"/> until it has stopped emitting (after <see cref="Stop"/>, or after
/// <see cref="duration"/> when it does not loop) and its last particle has gone; then it runs
/// its <see cref="stopAction"/>. Simulated on game time unless <see cref="useUnscaledTime"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    public float duration = 2f;
    public bool loop = true;
    public bool playOnAwake = true;
    public bool useUnscaledTime;
    public int maxParticles = 256;

    public float startLifetime = 1.2f;
    /// <summary>Share of the lifetime, speed and size drawn at random around the start value (0 to 1).</summary>
    public float randomness = 0.3f;
    public float startSpeed = 2f;
    public float startSize = 0.2f;
    public float endSize;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Multiplies the world's gravity of 9.81 downward.</summary>
    public float gravityModifier;

    public float emissionRate = 20f;
    /// <summary>Bursts of each cycle, in time order.</summary>
    public List<ParticleBurst> bursts = [];

    public ParticleSystemShapeType shape = ParticleSystemShapeType.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;
    public float shapeRadius = 0.1f;
    /// <summary>Particles add their light to what is behind them (fire, sparks) instead of covering it.</summary>
    public bool additive;

    public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;

    /// <summary>Called once each time the system stops, when the stop action is Callback.</summary>
    [field: NonSerialized]
    public event Action? onStopped;

    [NonSerialized] Vector3[] _position = [];
    [NonSerialized] Vector3[] _velocity = [];
    [NonSerialized] float[] _age = [];
    [NonSerialized] float[] _lifetime = [];
    [NonSerialized] float[] _sizeScale = [];
    [NonSerialized] int _count;
    [NonSerialized] float _time;
    [NonSerialized] float _emitDebt;
    [NonSerialized] int _nextBurst;
    [NonSerialized] bool _playing;
    [NonSerialized] bool _emitting;

    [NonSerialized] readonly List<IParticleSystemStopHandler> _stopHandlers = new(2);

    /// <summary>From Play until stopped with no particle left.</summary>
    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    protected internal override void OnEnable()
    {
        Engine.GetSystem<RenderWorld>().particleSystems.Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Engine.FindSystem<RenderWorld>()?.particleSystems.Remove(this);
        _count = 0;
        _playing = _emitting = false;
    }

    public void Play()
    {
        EnsureCapacity();
        if (_emitting) return;
        _playing = _emitting = true;
        _time = 0;
        _emitDebt = 0;
        _nextBurst = 0;
    }

    public void Stop(ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        _emitting = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (the system need not be playing).</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (var i = 0; i < count; i++) Spawn();
        if (_count > 0) _playing = true;
    }

    void EnsureCapacity()
    {
        var capacity = Math.Max(1, maxParticles);
        if (_position.Length == capacity) return;
        _position = new Vector3[capacity];
        _velocity = new Vector3[capacity];
        _age = new float[capacity];
        _lifetime = new float[capacity];
        _sizeScale = new float[capacity];
        _count = Math.Min(_count, capacity);
    }

    protected internal override void Update()
    {
        if (!_playing) return;
        var dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt <= 0) return;
        if (_emitting) EmitOver(dt);
        Simulate(dt);
        if (!_emitting && _count == 0)
        {
            _playing = false;
            RunStopAction();
        }
    }

    void EmitOver(float dt)
    {
        _time += dt;
        while (_nextBurst < bursts.Count && bursts[_nextBurst].time <= _time) Emit(bursts[_nextBurst++].count);
        _emitDebt += emissionRate * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Spawn();
        }
        if (_time >= duration)
        {
            if (loop)
            {
                _time -= duration;
                _nextBurst = 0;
            }
            else
            {
                _emitting = false;
            }
        }
    }

    void Simulate(float dt)
    {
        var fall = new Vector3(0, -9.81f * gravityModifier * dt, 0);
        for (var i = 0; i < _count;)
        {
            _age[i] += dt;
            if (_age[i] >= _lifetime[i])
            {
                RemoveAt(i);
                continue;
            }
            _velocity[i] += fall;
            _position[i] += _velocity[i] * dt;
            i++;
        }
    }

    void RemoveAt(int i)
    {
        var last = --_count;
        _position[i] = _position[last];
        _velocity[i] = _velocity[last];
        _age[i] = _age[last];
        _lifetime[i] = _lifetime[last];
        _sizeScale[i] = _sizeScale[last];
    }

    void Spawn()
    {
        if (_count >= _position.Length) return;
        var t = transform;
        var direction = shape == ParticleSystemShapeType.Sphere ? RandomUnit() : ConeDirection(t);
        var i = _count++;
        _position[i] = t.position + RandomUnit() * (shapeRadius * GameRandom.value);
        _velocity[i] = direction * (startSpeed * Vary());
        _age[i] = 0;
        _lifetime[i] = MathF.Max(0.01f, startLifetime * Vary());
        _sizeScale[i] = Vary();
    }

    float Vary() => 1f + GameRandom.Range(-randomness, randomness);

    Vector3 ConeDirection(Transform t)
    {
        var tilt = MathF.Acos(1f - GameRandom.value * (1f - MathF.Cos(shapeAngle * Mathf.Deg2Rad)));
        var turn = GameRandom.Range(0f, 2f * MathF.PI);
        var across = t.right * MathF.Cos(turn) + t.forward * MathF.Sin(turn);
        return t.up * MathF.Cos(tilt) + across * MathF.Sin(tilt);
    }

    static Vector3 RandomUnit()
    {
        var z = GameRandom.Range(-1f, 1f);
        var a = GameRandom.Range(0f, 2f * MathF.PI);
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    void RunStopAction()
    {
        switch (stopAction)
        {
            case ParticleSystemStopAction.Callback:
                try { onStopped?.Invoke(); }
                catch (Exception e) { Log.Exception(e, $"onStopped of {name}"); }
                _stopHandlers.Clear();
                gameObject.GetComponents(_stopHandlers);
                foreach (var handler in _stopHandlers.ToArray())
                {
                    try { handler.OnParticleSystemStopped(); }
                    catch (Exception e) { Log.Exception(e, $"OnParticleSystemStopped on {name}"); }
                }
                _stopHandlers.Clear();
                break;
            case ParticleSystemStopAction.Disable:
                gameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(gameObject);
                break;
        }
    }

    // ---- what the renderer reads ----

    internal Vector3 ParticlePosition(int i) => _position[i];

    internal float ParticleSize(int i)
    {
        var life = _age[i] / _lifetime[i];
        return Mathf.LerpUnclamped(startSize, endSize, life) * _sizeScale[i];
    }

    internal Color ParticleColor(int i) => Color.Lerp(startColor, endColor, _age[i] / _lifetime[i]);
}
