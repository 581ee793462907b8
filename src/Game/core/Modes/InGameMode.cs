using Vembrol.Engine;

/// <summary>What every game mode offers the game.</summary>
public interface IInGameMode
{
    void Load();
    void UnLoad(bool nextStage);
}

/// <summary>
/// The component of a game-mode scene; the running one is <see cref="InGameSystem.CurInGame"/>. When its
/// scene comes up it registers itself and loads its screens; when the mode is left it unloads them.
/// </summary>
public abstract partial class InGameMode : Component, IInGameMode
{
    /// <summary>The size of the mode's camera in pixels (the screen's without one), taken when the mode is created.</summary>
    public float CamPixelWidth { get; private set; }
    public float CamPixelHeight { get; private set; }

    protected override void Awake()
    {
        var camera = MainCamera;
        CamPixelWidth = camera != null ? camera.PixelWidth : Runtime.ScreenWidth;
        CamPixelHeight = camera != null ? camera.PixelHeight : Runtime.ScreenHeight;
        // A mode scene opened on its own asks for the root, which then starts the game from the beginning.
        if (!GameRoot.IsInit())
        {
            GameRoot.Load();
            return;
        }
        var root = GameRoot.Instance;
        root.InGameSystem.RegisteInGame(this);
        var worldCanvas = root.UISystem.WorldCanvas;
        if (worldCanvas != null && camera != null) worldCanvas.WorldCamera = camera;
        Load();
    }

    public virtual void ModeUpdate() { }

    public virtual void Load() => LoadUI();

    public virtual void UnLoad(bool nextStage) => UnLoadUI(nextStage);

    public virtual void LoadUI() { }

    public virtual void UnLoadUI(bool nextStage) => GameRoot.Instance.UISystem.UnLoadUIAll(nextStage);
}

/// <summary>A game mode with no behaviour of its own.</summary>
public class InGameBase : InGameMode { }
