namespace Quorvane;

// Stand-in screens for the framework's own previews and checks, until the game's screens exist.

[UIPath("UI/Framework/PlaceholderPage")]
public class PlaceholderPage : UIBase { }

[UIPath("UI/Framework/PlaceholderPopup")]
public class PlaceholderPopup : UIBase { }

[UIPath("UI/Framework/PlaceholderPopupSmall")]
public class PlaceholderPopupSmall : UIBase { }

[UIPath("UI/Framework/PlaceholderTop")]
public class PlaceholderTop : UIBase { }
