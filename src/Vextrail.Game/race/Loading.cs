using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Race;

/// <summary>
/// The loading scene's bar: lights one segment every 0.2 s and, three short of the end, loads "Game"
/// asynchronously (the last three segments are never lit).
/// </summary>
public sealed class Loading : GameBehaviour
{
    public const float TickSeconds = 0.2f;

    public RectTransform? gaugeParent;
    public Image[] meterGauge = Array.Empty<Image>();
    public int resolution = 8;
    public int count = -1;

    /// <summary>The engine's load of "Game", once started.</summary>
    public SceneLoadOperation? asyncLoad;

    protected override void Awake()
    {
        var found = new List<Image>();
        gaugeParent?.sceneObject.GetComponentsInChildren(found);
        meterGauge = found.ToArray();
        resolution = meterGauge.Length;
        Log.Line($"{resolution} resolution");
        foreach (Image segment in meterGauge)
        {
            segment.sceneObject.SetActive(false);
        }
    }

    protected override void Start() => InvokeRepeating(nameof(LoadLoadingBar), 0f, TickSeconds);

    public void LoadLoadingBar()
    {
        count++;
        if (count < resolution - 3)
        {
            meterGauge[count].sceneObject.SetActive(true);
            return;
        }

        CancelInvoke(nameof(LoadLoadingBar));
        StartTask(LoadLevel());
    }

    private IEnumerator<Wait> LoadLevel()
    {
        asyncLoad = World.Scenes.LoadSceneAsync(Tags.GameScene);
        while (asyncLoad.progress < 1f)
        {
            yield return Wait.EndOfFrame;
        }
    }
}
