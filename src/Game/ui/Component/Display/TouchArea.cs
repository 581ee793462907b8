using Vembrol.Engine.UI;

/// <summary>An invisible text graphic: it catches touches on its area and draws nothing of its own.</summary>
public class TouchArea : Text
{
}
