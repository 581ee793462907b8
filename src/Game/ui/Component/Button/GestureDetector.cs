using System.Numerics;
using Vembrol.Engine;

/// <summary>
/// Recognises a swipe right then down that opens the debug cheat window. Nothing feeds it finger
/// positions in this build, so it never completes.
/// </summary>
public class GestureDetector : Component
{
    public enum State { None = 0, First = 1, Second = 2 }

    public Vector2 fingerDownPosition;
    public float firstX = 400;
    public float secondY = 400;
    public float offsetX = 300;
    public float offsetY = 100;
    public State state;

    protected override void Awake()
    {
        firstX = Runtime.ScreenWidth * 0.5f;
        secondY = Runtime.ScreenHeight * 0.5f;
    }

    public void CheckFirstMove(Vector2 pos)
    {
        if (MathF.Abs(pos.Y - fingerDownPosition.Y) > offsetY) state = State.None;
        else if (pos.X - fingerDownPosition.X > firstX)
        {
            fingerDownPosition = pos;
            state = State.Second;
        }
    }

    public void CheckSecondMove(Vector2 pos)
    {
        if (MathF.Abs(pos.X - fingerDownPosition.X) > offsetX) state = State.None;
        // Screen y points up, so moving down lowers it.
        else if (fingerDownPosition.Y - pos.Y > secondY)
        {
            state = State.None;
            Complete();
        }
    }

    public void Complete() => Quorvane.Singleton<GameRoot>.Instance.SetCheatWindow(true);
}
