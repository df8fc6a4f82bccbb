using System;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Art;

/// <summary>
/// Makes a piece follow the colour-blind-safe look (<see cref="GameSettings.safeLook"/>) as soon as it is
/// switched, even mid-run: its tinted graphics take the look's colour, its renderer the look's mesh, and
/// its icons show only in the safe look. Any piece that is told apart by colour adds one of these.
/// </summary>
public sealed class LookSwitch : GameBehaviour
{
    /// <summary>Graphics drawn in <see cref="normalColor"/> or <see cref="safeColor"/>.</summary>
    public Graphic[] tinted = Array.Empty<Graphic>();
    public Color normalColor = Color.White;
    public Color safeColor = Color.White;

    /// <summary>A renderer drawn with <see cref="normalMesh"/> or <see cref="safeMesh"/>.</summary>
    public MeshRenderer? meshRenderer;
    public Mesh? normalMesh;
    public Mesh? safeMesh;

    /// <summary>Shapes and icons shown in the safe look only.</summary>
    public SceneObject[] safeOnly = Array.Empty<SceneObject>();

    private int _applied = -1;

    /// <summary>The look this piece shows now (true: the safe one).</summary>
    public bool showsSafeLook => _applied == 1;

    /// <summary>Applies the look now, whatever was applied before (after the builder has filled the fields in).</summary>
    public void Refresh()
    {
        _applied = -1;
        Follow();
    }

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        bool safe = World.GetSlot<GameSettings>()?.safeLook == true;
        if (_applied == (safe ? 1 : 0))
        {
            return;
        }

        _applied = safe ? 1 : 0;
        Color c = safe ? safeColor : normalColor;
        foreach (Graphic g in tinted)
        {
            g.color = c.WithAlpha(g.color.a);
        }

        if (meshRenderer != null && (safe ? safeMesh : normalMesh) is Mesh m)
        {
            meshRenderer.mesh = m;
        }

        foreach (SceneObject o in safeOnly)
        {
            o.SetActive(safe);
        }
    }
}
