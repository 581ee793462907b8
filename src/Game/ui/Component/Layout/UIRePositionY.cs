/// <summary>A column: active children one below the other (or upwards).</summary>
public class UIRePositionY : UIRePositionBase
{
    public enum E_POS_DIR { DOWN = 0, UP = 1 }

    public E_POS_DIR dir = E_POS_DIR.DOWN;

    public override void UpdatePosition()
    {
        if (!isInit) return;
        base.UpdatePosition();
        Arrange(1, dir == E_POS_DIR.UP);
    }
}
