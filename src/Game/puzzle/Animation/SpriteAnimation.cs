using System.Collections;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;

/// <summary>
/// Named frame-by-frame animations on a sprite renderer or, in UI mode, on a UI image: each animation is a
/// list of sprites with frame times; it loops or hands over to a next animation, and a looping animation
/// may break into "Idle_2" now and then.
/// </summary>
public class SpriteAnimation : Component
{
    public const string RandomIdleName = "Idle_2";
    /// <summary>Chance in percent, per completed loop, that a looping animation breaks into <see cref="RandomIdleName"/>.</summary>
    public const int RandomIdlePercent = 15;

    [Serializable]
    public class AniSpriteInfo
    {
        public float frameTime = 0.1f;
        /// <summary>The animation time at which this frame ends (computed).</summary>
        public float sectionTime;
        public Sprite? sprite;
    }

    [Serializable]
    public class AnimationInfo
    {
        public string aniName = "idle";
        public string nextAniName = "";
        public bool loop = true;
        public Atlas atlasType;
        public List<AniSpriteInfo> list = new();
        /// <summary>The sum of the frame times (computed).</summary>
        public float TotalPlayTime;
    }

    public SpriteRenderer? srenderer;
    public Image? uiImg;
    public bool IsRandomPlayer = true;
    public List<AnimationInfo> infos = new();
    public string OnAwakePlayAniName = "";
    public bool UIMode;
    public bool UINativeSize = true;
    /// <summary>Where the random breaks draw from; the engine's generator when none is given.</summary>
    public Random? random;

    private int playListSpriteIdx;
    private float deltaTime;
    private AnimationInfo? curInfo;
    private AniSpriteInfo? curSpriteInfo;
    private bool isPlay;
    private Animator? managerAni;

    /// <summary>Raised with the new sprite whenever the frame advances.</summary>
    public Action<Sprite?>? OnChangeSprite;

    public string CurAniName => curInfo?.aniName ?? "";
    public bool IsPlaying => isPlay;
    public int FrameIndex => playListSpriteIdx;
    public Sprite? CurrentSprite => curSpriteInfo?.sprite;

    protected override void Awake()
    {
        managerAni = GetComponent<Animator>();
        InitAll();
    }

    protected override void OnEnable()
    {
        Play(OnAwakePlayAniName);
        SetUIMode(UIMode);
        isPlay = true;
    }

    protected override void Update() => PlayFrame(Time.DeltaTime, null);

    private void InitAll()
    {
        for (int i = 0; i < infos.Count; i++) Init(infos[i]);
    }

    private static void Init(AnimationInfo info)
    {
        info.TotalPlayTime = 0f;
        var atlas = info.atlasType == Atlas.Atlas_UI_Common ? Singleton<AtlasManager>.GetInstance() : null;
        foreach (var frame in info.list)
        {
            info.TotalPlayTime += frame.frameTime;
            frame.sectionTime = info.TotalPlayTime;
            if (atlas != null && frame.sprite != null && !string.IsNullOrEmpty(frame.sprite.Name))
            {
                var named = atlas.GetSprite(info.atlasType, frame.sprite.Name.Replace("(Clone)", ""));
                if (named != null) frame.sprite = named;
            }
        }
    }

    private AnimationInfo? Find(string aniName)
    {
        for (int i = 0; i < infos.Count; i++) if (infos[i].aniName == aniName) return infos[i];
        return null;
    }

    private void Show(Sprite? sprite)
    {
        if (UIMode)
        {
            if (uiImg == null) return;
            uiImg.Sprite = sprite;
            if (UINativeSize && sprite != null)
            {
                uiImg.SetNativeSize();
                if (uiImg.RectTransform is { } rt)
                {
                    rt.Pivot = sprite.Pivot;
                    rt.AnchoredPosition = Vector2.Zero;
                }
            }
        }
        else if (srenderer != null) srenderer.Sprite = sprite;
    }

    public void Play(string aniName)
    {
        var info = Find(aniName);
        if (info != null)
        {
            curInfo = info;
            if (info.list.Count > 0)
            {
                curSpriteInfo = info.list[0];
                Show(curSpriteInfo.sprite);
            }
        }
        playListSpriteIdx = 0;
        deltaTime = 0f;
        isPlay = curSpriteInfo != null;
    }

    /// <summary>Advances the animation by one step of time; at most one frame per call, so none is skipped.</summary>
    public void PlayFrame(float timeDelta, Action? OnLoopComplete)
    {
        if (!isPlay) return;
        if (curInfo == null)
        {
            deltaTime += timeDelta;
            return;
        }
        if (deltaTime > curInfo.TotalPlayTime)
        {
            if (OnLoopComplete != null)
            {
                OnLoopComplete();
                isPlay = false;
            }
            else if (curInfo.loop)
            {
                if (IsRandomPlayer && Draw100() < RandomIdlePercent) Play(RandomIdleName);
                else
                {
                    if (curInfo.list.Count > 0)
                    {
                        curSpriteInfo = curInfo.list[0];
                        Show(curSpriteInfo.sprite);
                        OnChangeSprite?.Invoke(curSpriteInfo.sprite);
                    }
                    playListSpriteIdx = 0;
                    deltaTime -= curInfo.TotalPlayTime;
                }
            }
            else if (!string.IsNullOrEmpty(curInfo.nextAniName)) Play(curInfo.nextAniName);
            return;
        }
        if (curSpriteInfo != null && deltaTime > curSpriteInfo.sectionTime && playListSpriteIdx + 1 < curInfo.list.Count)
        {
            playListSpriteIdx++;
            curSpriteInfo = curInfo.list[playListSpriteIdx];
            Show(curSpriteInfo.sprite);
            OnChangeSprite?.Invoke(curSpriteInfo.sprite);
        }
        deltaTime += timeDelta;
    }

    private int Draw100() => random?.Next(100) ?? EngineRandom.Range(0, 100);

    public void SetFever(bool value)
    {
        IsRandomPlayer = !value;
        OnAwakePlayAniName = value ? "Idle_2" : "Idle_1";
        Play(OnAwakePlayAniName);
    }

    public void SetForceAniName(string aniName)
    {
        OnAwakePlayAniName = aniName;
        IsRandomPlayer = false;
    }

    public void SetUIMode(bool value, Image? img = null)
    {
        UIMode = value;
        if (img != null) uiImg = img;
        if (uiImg != null) uiImg.SceneObject.SetActive(value);
    }

    /// <summary>Appends one frame of 0.1 seconds per sprite to the named animation, then initialises every animation again.</summary>
    public void SetSprite(string aniName, IEnumerable<Sprite?> sprites)
    {
        var info = Find(aniName);
        if (info != null)
            foreach (var s in sprites) info.list.Add(new AniSpriteInfo { frameTime = 0.1f, sprite = s });
        InitAll();
    }

    /// <summary>Makes the named animation's first frame current and clears the current animation, so playing stops.</summary>
    public void StopFirstSprite(string aniName)
    {
        var info = Find(aniName);
        if (info != null && info.list.Count > 0) curSpriteInfo = info.list[0];
        curInfo = null;
    }

    public float GetAniPlayTime(string aniName)
    {
        var info = Find(aniName) ?? throw new ArgumentException($"no animation '{aniName}'", nameof(aniName));
        float total = 0f;
        foreach (var frame in info.list) total += frame.frameTime;
        return total;
    }

    public string GetFirstAniName() => infos.Count > 0 ? infos[0].aniName : "";

    public void ShowAni() => managerAni?.Play("Show", -1, 0f);

    public SpriteRenderer? GetSpriteRenderer() => srenderer;

    /// <summary>Waits half a second of real time, then calls back.</summary>
    public IEnumerator WaitOneFrame(Action? callback)
    {
        yield return new WaitForSecondsRealtime(0.5f);
        callback?.Invoke();
    }
}
