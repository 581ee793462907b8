using Vembrol.Engine;

namespace Quorvane;

public interface IUIBase
{
    UIBaseType UIType { get; }
}

/// <summary>A page-level receiver told when popups open and close.</summary>
public interface IScreenAction
{
    UIBase.HUDType[] HudType { get; }
    bool IsScreenAction { get; }
    void ScreenAction(bool value);
    bool IsScreenTopOn();
    void ScreenTopOn(bool value);
}

/// <summary>An element that floats over the world, grouped per class by the UI system.</summary>
public interface IFloatingUI
{
    void Init(Transform parent);
    void Hide();
}

/// <summary>A component whose texts are written again when the language changes.</summary>
public interface ILocalizeRefresh
{
    void RefreshText();
}
