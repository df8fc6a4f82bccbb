using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Race;

/// <summary>
/// How a pass through traffic under the speed-up nitro reads: while the see-through car overlaps a
/// traffic car, that car is drawn faded (its renderers take see-through copies of their materials, given
/// back once the two are apart), and the car's lamps go see-through with its body and wheels. Only the
/// look changes: no pose, speed or collider is touched.
/// </summary>
public sealed class NitroPassLook : GameBehaviour, IOutsideWorldHash
{
    /// <summary>How much of itself a traffic car keeps while the nitro car passes through it.</summary>
    public const float PassedOpacity = 0.28f;

    private readonly List<SceneObject> _traffic = new(32);
    private readonly List<MeshRenderer> _scratch = new(8);
    private readonly Dictionary<MeshRenderer, Material[]> _faded = new();
    private readonly List<MeshRenderer> _apart = new(8);
    private readonly List<Collider> _colliders = new(4);
    private readonly List<(MeshRenderer renderer, Material[] own)> _lamps = new(2);
    private GameSession? _session;
    private PlayerCar? _car;

    /// <summary>Whether this traffic renderer is drawn faded now.</summary>
    public bool IsFaded(MeshRenderer renderer) => _faded.ContainsKey(renderer);

    protected override void LateUpdate()
    {
        _session ??= Find(Tags.GameSessionObject)?.GetComponent<GameSession>();
        if (_car == null || _car.sceneObject.isDestroyed)
        {
            _car = FindWithTag(Tags.Player)?.GetComponent<PlayerCar>();
        }

        bool passing = _session != null && _car != null && _session.increaseSpeedEffect;
        Collider? body = passing ? _car!.GetComponent<MeshCollider>() : null;
        SeeThroughLamps(passing);
        _apart.Clear();
        foreach (MeshRenderer r in _faded.Keys)
        {
            _apart.Add(r);
        }

        if (body != null)
        {
            Bounds b = body.bounds;
            _traffic.Clear();
            World.FindAllWithTag(Tags.EnemyCar, _traffic);
            foreach (SceneObject car in _traffic)
            {
                if (!Overlaps(b, car))
                {
                    continue;
                }

                _scratch.Clear();
                car.GetComponentsInChildren(_scratch);
                foreach (MeshRenderer r in _scratch)
                {
                    _apart.Remove(r);
                    if (!_faded.ContainsKey(r))
                    {
                        _faded[r] = r.materials;
                        r.materials = Faded(r.materials);
                    }
                }
            }
        }

        foreach (MeshRenderer r in _apart)
        {
            if (!r.sceneObject.isDestroyed)
            {
                r.materials = _faded[r];
            }

            _faded.Remove(r);
        }
    }

    private bool Overlaps(Bounds a, SceneObject car)
    {
        _colliders.Clear();
        car.GetComponentsInChildren(_colliders);
        foreach (Collider c in _colliders)
        {
            Bounds b = c.bounds;
            if (a.min.X < b.max.X && b.min.X < a.max.X && a.min.Z < b.max.Z && b.min.Z < a.max.Z)
            {
                return true;
            }
        }

        return false;
    }

    private static Material[] Faded(Material[] materials)
    {
        var faded = new Material[materials.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            Material m = materials[i].Clone(materials[i].name + " passed");
            m.color = m.color with { a = m.color.a * PassedOpacity };
            faded[i] = m;
        }

        return faded;
    }

    /// <summary>The car's lamps take the glass with its body and wheels while the nitro lasts.</summary>
    private void SeeThroughLamps(bool passing)
    {
        if (passing && _lamps.Count == 0 && _session?.glassMaterial is Material glass && _car != null)
        {
            _scratch.Clear();
            _car.sceneObject.GetComponentsInChildren(_scratch);
            foreach (MeshRenderer r in _scratch)
            {
                if (r.sceneObject.name.EndsWith("Lamps", System.StringComparison.Ordinal))
                {
                    _lamps.Add((r, r.materials));
                    r.materials = new[] { glass };
                }
            }
        }
        else if (!passing && _lamps.Count > 0)
        {
            foreach ((MeshRenderer r, Material[] own) in _lamps)
            {
                if (!r.sceneObject.isDestroyed)
                {
                    r.materials = own;
                }
            }

            _lamps.Clear();
        }
    }
}
