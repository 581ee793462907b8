using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>Turns a tap on this object's 2D collider into an event bound in the template.</summary>
public class ClickCallback : Component
{
    /// <summary>An event with the screen position of the tap.</summary>
    public class ColliderClickedEvent : UIEvent<Vector2> { }

    /// <summary>The tag a tap must carry; empty by default, so no tagged collider matches.</summary>
    public string targetTagName = "";
    public ColliderClickedEvent OnCallback = new();

    public void Click(string clickedTag, Vector2 touchPosition)
    {
        if (clickedTag == targetTagName) OnCallback.Invoke(touchPosition);
    }

    /// <summary>Raises the event at the mouse position without a tag test (the tutorial's click step).</summary>
    public void TutorialClick() => OnCallback.Invoke(Input.MousePosition);
}
