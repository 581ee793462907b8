using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;

namespace Vembrol.Tests.Services;

/// <summary>Opening screens and pressing their buttons the way a finger does.</summary>
internal static class PopupTestKit
{
    /// <summary>Opens a popup through the UI system and steps until its show has finished.</summary>
    public static T Open<T>(HeadlessHost host, Action<T>? init = null) where T : UIBase
    {
        T? popup = null;
        GameRoot.Instance.UISystem.OpenUI<T>(p => { popup = p; if (p != null) init?.Invoke(p); }, null, true, -1);
        if (!host.StepUntil(() => popup != null && !popup.IsShowing, 240)) throw new TimeoutException(typeof(T).Name + " did not open");
        host.StepSeconds(0.6f); // the close button's touch lock
        return popup!;
    }

    /// <summary>The centre of an object's rectangle on the screen.</summary>
    public static Vector2 CentreOf(SceneObject obj)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)obj.Transform).GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2;
        return RectTransformUtility.WorldToScreenPoint(null, c);
    }

    /// <summary>Taps a button where it is drawn; throws when something else would take the tap.</summary>
    public static void Tap(HeadlessHost host, Component button)
    {
        host.Click(CentreOf(button.SceneObject));
        host.Step();
    }

    public static bool Shown(SceneObject? obj) => obj != null && obj.ActiveInHierarchy;
}
