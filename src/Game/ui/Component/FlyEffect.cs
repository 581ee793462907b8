using Quorvane;
using R3;
using Vembrol.Engine;
using Vembrol.Engine.Assets;

/// <summary>
/// What the coin and item flights share: the object that flies, the caller's landing callback, and the
/// ending that hides the flyer and returns the instance once the game clock has counted down.
/// </summary>
public abstract class FlyEffect : Component
{
    protected SceneObject? moveObj;
    protected Action? OnEnd;
    private CompositeDisposable? disposables;

    /// <summary>Calls the landing callback once and releases the instance after the given seconds.</summary>
    protected void CloseAfter(float seconds, bool hideFirst)
    {
        if (hideFirst) QvUtility.SetActiveCheck(moveObj, false);
        disposables?.Dispose();
        disposables = new CompositeDisposable();
        GameRoot.Instance.TimeSystem.CreateCountDownObservable(seconds).Subscribe(_ => { }, _ =>
        {
            QvUtility.SetActiveCheck(moveObj, false);
            disposables?.Dispose();
            Release();
        }).AddTo(disposables);
        var end = OnEnd;
        OnEnd = null;
        end?.Invoke();
    }

    protected void Release()
    {
        if (SceneObject.IsDestroying) return;
        if (!AssetService.ReleaseInstance(SceneObject)) SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroy() => disposables?.Dispose();
}
