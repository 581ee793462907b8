/*
 * Shows one stage of the lobby's stage page; Set stores the stage and state, then updates
 * whichever of the text, image and animator are assigned.
 */
using Vembrol.Engine.Rendering;
using System.Globalization;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.UI;

public enum StageCardAnimState { Idle = 0, Complete = 1, Show = 2 }

/// <summary>A stage card of the lobby's stage page: a piece of the chapter's picture and the stage number.</summary>
public class ItemStageCard : Component
{
    public Text? stageText;
    public Image? stageImage;
    public Animator? animator;
    public int stageIdx = 1;

    public StageCardAnimState AnimState { get; private set; }

    protected override void Awake()
    {
        // Holds the state played by Set while the card is disabled, so that it still agrees with
        // AnimState when enabled again.
        if (animator != null) animator.KeepStateOnDisable = true;
    }

    public void Set(Sprite? sprite, int stage, StageCardAnimState animState)
    {
        stageIdx = stage;
        AnimState = animState;
        if (stageText != null) stageText.text = stage.ToString(CultureInfo.InvariantCulture);
        if (stageImage != null) stageImage.Sprite = sprite;
        // These strings must match the animator's state names; an unlisted value falls back to
        // Idle.
        animator?.Play(animState switch
        {
            StageCardAnimState.Show => "Show",
            StageCardAnimState.Complete => "Complete",
            _ => "Idle",
        }, 0, 0f);
    }
}
