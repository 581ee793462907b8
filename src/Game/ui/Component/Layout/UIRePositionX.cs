/// <summary>A row: active children side by side, left to right (or right to left).</summary>
public class UIRePositionX : UIRePositionBase
{
    public enum E_POS_DIR { LEFT = 0, RIGHT = 1 }

    public E_POS_DIR dir = E_POS_DIR.RIGHT;

    public override void UpdatePosition()
    {
        if (!isInit) return;
        base.UpdatePosition();
        Arrange(0, dir == E_POS_DIR.RIGHT);
    }
}
