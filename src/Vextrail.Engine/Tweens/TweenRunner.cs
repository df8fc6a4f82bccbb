using System;
using System.Collections.Generic;
using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// The world's tweens: move a rectangle's anchored x or y or its canvas ("world") y, move a transform's
/// world y or local position, scale a transform, fade a graphic's alpha, each over a duration in seconds of
/// game time; started and forgotten. They advance once per frame after tasks and before LateUpdate, first in
/// the frame after the one they were started in, stand still while the time scale is 0, and land exactly on
/// their end values. A duration of 0 applies the value in the call. A new tween on the same target and value
/// replaces the running one (anchored y and canvas y are the same value of a rectangle; world y and local
/// position the same value of a transform). Tweens on destroyed objects are dropped. The default easing is
/// <see cref="Ease.OutQuad"/>. Tweens are stored by value: a running frame allocates nothing.
/// The runner also advances the playing <see cref="SequencePlayer"/>s, right after the tweens.
/// </summary>
public sealed class TweenRunner
{
    private const double Epsilon = 1e-6;
    private static readonly Predicate<SequencePlayer> IsIdle = p => p.Unregister();

    private readonly World _world;
    private readonly List<SequencePlayer> _players = new();
    private TweenEntry[] _entries = new TweenEntry[32];
    private int _count;

    internal TweenRunner(World world)
    {
        _world = world;
    }

    public Ease defaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens running now.</summary>
    public int activeCount => _count;

    public void MoveAnchoredX(RectTransform rect, float x, float duration, Ease? ease = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Start(new TweenEntry { kind = TweenKind.AnchoredX, rect = rect, to = new Vector3(x, 0f, 0f) }, duration, ease, rect);
    }

    public void MoveAnchoredY(RectTransform rect, float y, float duration, Ease? ease = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Start(new TweenEntry { kind = TweenKind.AnchoredY, rect = rect, to = new Vector3(y, 0f, 0f) }, duration, ease, rect);
    }

    /// <summary>Moves the rectangle's pivot to canvas y (its "world" y on the canvas).</summary>
    public void MoveCanvasY(RectTransform rect, float y, float duration, Ease? ease = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Start(new TweenEntry { kind = TweenKind.CanvasY, rect = rect, to = new Vector3(y, 0f, 0f) }, duration, ease, rect);
    }

    public void MoveWorldY(Transform transform, float y, float duration, Ease? ease = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Start(new TweenEntry { kind = TweenKind.WorldY, transform = transform, to = new Vector3(y, 0f, 0f) }, duration, ease, transform.sceneObject);
    }

    public void MoveLocal(Transform transform, Vector3 localPosition, float duration, Ease? ease = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Start(new TweenEntry { kind = TweenKind.LocalPosition, transform = transform, to = localPosition }, duration, ease, transform.sceneObject);
    }

    public void ScaleTo(Transform transform, Vector3 scale, float duration, Ease? ease = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Start(new TweenEntry { kind = TweenKind.Scale, transform = transform, to = scale }, duration, ease, transform.sceneObject);
    }

    /// <summary>Scales the rectangle's object (its transform's localScale, which scales the rectangle around its pivot).</summary>
    public void ScaleTo(RectTransform rect, Vector3 scale, float duration, Ease? ease = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ScaleTo(rect.transform, scale, duration, ease);
    }

    /// <summary>Fades the graphic's colour alpha (a label's text, an image).</summary>
    public void FadeTo(Graphic graphic, float alpha, float duration, Ease? ease = null)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        Start(new TweenEntry { kind = TweenKind.Alpha, graphic = graphic, to = new Vector3(alpha, 0f, 0f) }, duration, ease, graphic);
    }

    /// <summary>True while a tween runs on the rectangle, transform or graphic.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_entries[i].target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Stops every tween on the target where it stands; returns how many.</summary>
    public int Kill(object target)
    {
        int killed = 0;
        for (int i = _count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_entries[i].target, target))
            {
                RemoveAt(i);
                killed++;
            }
        }

        return killed;
    }

    internal void AddPlayer(SequencePlayer player)
    {
        if (!player.registered)
        {
            player.registered = true;
            _players.Add(player);
        }
    }

    internal void Advance()
    {
        Time time = _world.Time;
        float dt = time.deltaTime;
        long frame = time.frameCount;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            TweenEntry e = _entries[i];
            if (e.isTargetGone)
            {
                continue;
            }

            if (e.startFrame < frame && dt > 0f)
            {
                e.elapsed += dt;
                if (e.elapsed >= e.duration - Epsilon)
                {
                    Write(in e, e.to);
                    continue;
                }

                float t = Easing.Evaluate(e.ease, (float)(e.elapsed / e.duration));
                Write(in e, Vector3.Lerp(e.from, e.to, t));
            }

            _entries[kept++] = e;
        }

        Array.Clear(_entries, kept, _count - kept);
        _count = kept;

        int n = _players.Count;
        for (int i = 0; i < n; i++)
        {
            _players[i].Advance();
        }

        _players.RemoveAll(IsIdle);
    }

    private static Vector3 Read(in TweenEntry e) => e.kind switch
    {
        TweenKind.AnchoredX => new Vector3(e.rect!.anchoredPosition.X, 0f, 0f),
        TweenKind.AnchoredY => new Vector3(e.rect!.anchoredPosition.Y, 0f, 0f),
        TweenKind.CanvasY => new Vector3(e.rect!.position.Y, 0f, 0f),
        TweenKind.WorldY => new Vector3(e.transform!.position.Y, 0f, 0f),
        TweenKind.LocalPosition => e.transform!.localPosition,
        TweenKind.Scale => e.transform!.localScale,
        _ => new Vector3(e.graphic!.color.a, 0f, 0f),
    };

    private static void Write(in TweenEntry e, Vector3 v)
    {
        switch (e.kind)
        {
            case TweenKind.AnchoredX:
                e.rect!.anchoredPosition = e.rect.anchoredPosition with { X = v.X };
                break;
            case TweenKind.AnchoredY:
                e.rect!.anchoredPosition = e.rect.anchoredPosition with { Y = v.X };
                break;
            case TweenKind.CanvasY:
                e.rect!.position = e.rect.position with { Y = v.X };
                break;
            case TweenKind.WorldY:
                e.transform!.position = e.transform.position with { Y = v.X };
                break;
            case TweenKind.LocalPosition:
                e.transform!.localPosition = v;
                break;
            case TweenKind.Scale:
                e.transform!.localScale = v;
                break;
            case TweenKind.Alpha:
                e.graphic!.color = e.graphic.color.WithAlpha(v.X);
                break;
        }
    }

    private void Start(TweenEntry e, float duration, Ease? ease, object owner)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            string who = owner is Component c ? c.sceneObjectOrNull?.name ?? "?" : owner.ToString() ?? "?";
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"A tween of '{who}' needs a duration of 0 or more seconds, got {duration}");
        }

        // The newest tween of a value wins.
        object? target = e.target;
        int channel = e.channel;
        for (int i = _count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_entries[i].target, target) && _entries[i].channel == channel)
            {
                RemoveAt(i);
            }
        }

        if (duration == 0f)
        {
            Write(in e, e.to);
            return;
        }

        e.from = Read(in e);
        e.duration = duration;
        e.ease = ease ?? defaultEase;
        e.startFrame = _world.Time.frameCount;
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }

        _entries[_count++] = e;
    }

    private void RemoveAt(int i)
    {
        // Keep the start order: later tweens still apply after earlier ones.
        Array.Copy(_entries, i + 1, _entries, i, _count - i - 1);
        _entries[--_count] = default;
    }
}
