using Quorvane;

/// <summary>The offer of a break from advertisements.</summary>
[UIPath("UI/Popup/PopupNoAdsLite")]
public partial class PopupNoAdsLite : UIBase { }
