using System.Collections;
using System.Globalization;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.UI;

/// <summary>
/// The root of a tutorial template: runs the steps below it one after another, reports each finished step
/// and tells the tutorial system when the last one is done.
/// </summary>
public class TutorialMap : Component
{
    public Button? skipBtn;
    /// <summary>The tutorial's number in analytics.</summary>
    public int tutoNum;
    /// <summary>
    /// Seconds a step that can only be skipped (its target or move is missing) waits while the skip
    /// button is hidden, before it is ended so the game is never locked.
    /// </summary>
    public float skipWaitTimeout = 5f;

    public readonly Queue<TutorialEntity> scenario = new();
    public int scenarioSize;
    public int scenarioCurSize;
    public TutorialEntity? curEntity;

    private Routine? run;
    private bool ended;
    private float stuckSeconds;

    protected override void Awake()
    {
        if (skipBtn != null)
        {
            skipBtn.OnClick.AddListener(OnClickSkip);
            QvUtility.SetActiveCheck(skipBtn.SceneObject, false);
        }
    }

    /// <summary>Collects the steps below the root, inactive ones included, and runs them in hierarchy order.</summary>
    public void StartMap()
    {
        if (run != null || ended) return;
        scenario.Clear();
        foreach (var step in GetComponentsInChildren<TutorialEntity>(true)) scenario.Enqueue(step);
        scenarioSize = scenarioCurSize = scenario.Count;
        run = StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        if (!StartNext())
        {
            Finish();
            yield break;
        }
        while (true)
        {
            // A step destroyed under the map counts as done, or the map would wait for it forever.
            while (!curEntity.IsAlive() || curEntity!.Complete)
            {
                scenarioCurSize--;
                SendStepLog(scenarioSize - scenarioCurSize);
                if (scenario.Count == 0)
                {
                    Finish();
                    yield break;
                }
                DestroyStep(curEntity);
                StartNext();
            }
            CheckStuck();
            yield return null;
        }
    }

    private bool StartNext()
    {
        stuckSeconds = 0f;
        while (scenario.Count > 0)
        {
            var step = scenario.Dequeue();
            if (!step.IsAlive()) continue;
            curEntity = step;
            QvUtility.SetActiveCheck(step.SceneObject, true);
            try { step.StartEntity(); }
            catch (Exception e)
            {
                Log.Error($"Tutorial step {step.GetType().Name} failed to start: {e.Message}");
                step.Done();
            }
            return true;
        }
        curEntity = null;
        return false;
    }

    // A step that only a skip can end must not hold the game when no skip button is there to press.
    private void CheckStuck()
    {
        var step = curEntity;
        if (step == null || !step.WaitsForSkip || (skipBtn != null && skipBtn.SceneObject.ActiveInHierarchy))
        {
            stuckSeconds = 0f;
            return;
        }
        stuckSeconds += Time.DeltaTime;
        if (stuckSeconds < skipWaitTimeout) return;
        Log.Warning($"Tutorial step {step.GetType().Name} ({step.SceneObject.Name}) found nothing to wait for and no skip button; it ends after {skipWaitTimeout.ToString(CultureInfo.InvariantCulture)} s.");
        step.Done();
    }

    private void SendStepLog(int sequence)
    {
        var root = Singleton<GameRoot>.GetInstance();
        if (root == null) return;
        var data = root.UserData.CurMode ?? root.UserData.mainData;
        var ps = new List<QvParameter>
        {
            new("stage", data.StageData.StageIdx.Value),
            new("idx", tutoNum),
            new("sequence", sequence),
        };
        root.PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, "m_tutorial", new object[] { ps });
    }

    private void Finish()
    {
        if (ended) return;
        ended = true;
        curEntity = null;
        Singleton<GameRoot>.GetInstance()?.TutorialSystem.EndTuto();
        // The system usually released the map already; a second destroy would be harmless but is skipped.
        if (!SceneObject.IsDestroying && !AssetService.ReleaseInstance(SceneObject)) SceneObject.Destroy(SceneObject);
    }

    private static void DestroyStep(TutorialEntity? step)
    {
        if (step == null || step.SceneObject.IsDestroying) return;
        SceneObject.Destroy(step.SceneObject);
    }

    /// <summary>Ends the running step and drops the rest; the next frame reports the step and ends the tutorial.</summary>
    public void OnClickSkip()
    {
        if (curEntity != null) curEntity.Complete = true;
        scenario.Clear();
        var ui = Singleton<GameRoot>.GetInstance()?.UISystem;
        if (ui == null) return;
        ui.ScreenAction(true, UIBase.HUDType.All);
        ui.SetFloatingUIActiveAll(true);
    }

    protected override void OnDestroy()
    {
        if (ended) return;
        ended = true;
        Singleton<GameRoot>.GetInstance()?.TutorialSystem.MapDestroyed(SceneObject);
    }
}
