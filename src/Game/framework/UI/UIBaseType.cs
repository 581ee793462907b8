namespace Quorvane;

/// <summary>The kind of a screen: decides its sorting layer and how it closes.</summary>
public enum UIBaseType
{
    Ingame = 0,
    Page = 1,
    Popup = 2,
    Top = 3,
}
