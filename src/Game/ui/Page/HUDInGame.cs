using Quorvane;

/// <summary>The in-game HUD over the puzzle screen.</summary>
[UIPath("UI/Page/HUDInGame", true)]
public partial class HUDInGame : UIBase { }
