using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.Physics2D;
using Vembrol.Engine.Platform;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;

/// <summary>
/// The world camera of a game-mode scene: holds the mode's orthographic camera, its bounds and zoom sizes,
/// keeps the view inside the bounds late in every frame, turns a short touch that is not over the UI into a
/// tap on the 2D collider under it, reports the end of every touch, and offers focus, follow and snapshot
/// operations. The game mode places and sizes it; fingers do not pan or pinch it.
/// </summary>
public class PanAndZoom : Component
{
    public enum FollowType { All = 0, OnlyY = 1 }

    /// <summary>UI on this layer lets taps through to the world.</summary>
    public const int TrainLayer = 8;
    public const string TrainLayerName = "Train";

    // Tap
    public float maxDistanceForTap = 60f;
    public float maxDurationForTap = 0.4f;
    // Desktop debug
    public bool useMouse = true;
    // Camera control
    public bool controlCamera = true;
    public Camera? cam;
    // UI
    public bool ignoreUI;
    // Bounds
    public bool useBounds;
    public float boundMinX = -150f, boundMaxX = 150f, boundMinY = -150f, boundMaxY = 150f;
    // Etc
    /// <summary>A full-screen blur on the camera, switched on only for blurred snapshots.</summary>
    public BlurEffect? blur;
    public float focusSize = 15f;
    public float focusMoveDuration = 2f;
    public float zoomOutSizeDefault = 20f;
    public float smoothSpeed = 2.5f;

    // Written by the game mode, seeded from the camera at start.
    public float zoomOutSize;
    public float maxZoomOutSize;
    public bool isFixX, isFixY;

    private bool follow;
    private Transform? followTrans;
    private FollowType followType;
    private bool focusing;
    private Vector3 focusTargetPos, focusOriginPos;
    private float focusOriginCameraSize, focusDeltaTime, backupCamSize;
    private Vector2 touch0StartPosition, touch0LastPosition;
    private float touch0StartTime;
    private bool isTouching;
    private bool canUseMouse;
    private readonly HashSet<int> touches = new();

    /// <summary>Raised once when a focus animation ends, then cleared.</summary>
    public Action? OnFoucusEnd;
    public event Action<Vector2>? onStartTouch;
    public event Action<Vector2>? onEndTouch;
#pragma warning disable CS0067 // offered to screens; this game never swipes or pinches
    public event Action<Vector2>? onSwipe;
    public event Action<float>? onPinch;
#pragma warning restore CS0067

    public bool IsFollowing => follow;
    public bool IsFocusing => focusing;
    public bool IsTouching => isTouching;
    public bool IsZoomOutOver => cam != null && zoomOutSize < cam.OrthographicSize;
    public float ZoomSize => cam != null ? cam.OrthographicSize : -1f;
    public Vector2 touchPosition => touch0LastPosition;

    protected override System.Collections.IEnumerator? Start()
    {
        canUseMouse = !DeviceInfo.IsMobile;
        float size = cam != null ? cam.OrthographicSize : 0f;
        zoomOutSize = maxZoomOutSize = size;
        SetFixX();
        return null;
    }

    protected override void Update()
    {
        if (useMouse && canUseMouse) MousePath();
        else TouchPath();
    }

    protected override void LateUpdate() => CameraInBounds();

    // ---- input --------------------------------------------------------------------------------

    private bool MayStartTouch(Vector2 position) => ignoreUI || (!focusing && !IsPointerOverUIObject(position));

    private void BeginTouch(Vector2 position)
    {
        touch0StartPosition = touch0LastPosition = position;
        touch0StartTime = Time.TimeSinceStart;
        isTouching = true;
    }

    private void EndTouch(Vector2 position)
    {
        if (isTouching && Time.TimeSinceStart - touch0StartTime <= maxDurationForTap
            && Vector2.Distance(position, touch0StartPosition) <= maxDistanceForTap)
            OnClick(position);
        onEndTouch?.Invoke(position);
        isTouching = false;
    }

    private void MousePath()
    {
        var events = Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.PointerId != 0 || e.Button != 0) continue;
            switch (e.Type)
            {
                case PointerEventType.Down:
                    if (!MayStartTouch(e.Position)) break;
                    BeginTouch(e.Position);
                    onStartTouch?.Invoke(e.Position);
                    break;
                case PointerEventType.Move:
                    if (isTouching) touch0LastPosition = e.Position;
                    break;
                case PointerEventType.Up:
                    if (isTouching) EndTouch(e.Position);
                    break;
            }
        }
    }

    private void TouchPath()
    {
        var events = Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Type == PointerEventType.Down) touches.Add(e.PointerId);
            int count = touches.Count;
            if (count >= 2)
            {
                // Two fingers: held, nothing else happens.
                if (e.Type is PointerEventType.Up or PointerEventType.Cancel) touches.Remove(e.PointerId);
                else isTouching = true;
                continue;
            }
            if (count == 0) { isTouching = false; continue; }
            switch (e.Type)
            {
                case PointerEventType.Down:
                    if (MayStartTouch(e.Position)) BeginTouch(e.Position);
                    break;
                case PointerEventType.Move:
                    touch0LastPosition = e.Position;
                    break;
                case PointerEventType.Up:
                    touches.Remove(e.PointerId);
                    EndTouch(e.Position);
                    break;
                case PointerEventType.Cancel:
                    touches.Remove(e.PointerId);
                    break;
            }
        }
    }

    /// <summary>Whether a screen position is over a UI element that takes hits (UI on the "Train" layer lets taps through).</summary>
    public bool IsPointerOverUIObject(Vector2 touchPosition)
    {
        var system = Runtime.System<EventSystem>();
        if (!system.Enabled) return false;
        return system.RaycastAt(touchPosition, ~(1 << TrainLayer)) != null;
    }

    /// <summary>Passes a tap to the 2D collider under it; true when that collider's object is tagged "Slot" or "Desk".</summary>
    public bool WorldHitTest(Vector2 screenPosition)
    {
        if (cam == null) return false;
        var world = cam.ScreenToWorldPoint(new Vector3(screenPosition, 0f));
        var hit = Physics2D.Raycast(new Vector2(world.X, world.Y), Vector2.Zero);
        if (!hit) return false;
        hit.SceneObject!.GetComponent<ClickCallback>()?.Click(hit.Tag, screenPosition);
        return hit.Tag is "Slot" or "Desk";
    }

    public void OnClick(Vector2 position)
    {
        if (!ignoreUI && !focusing && !IsPointerOverUIObject(position)) WorldHitTest(position);
    }

    public void OnSwipe() { }
    public void OnPinch() { }
    public void CameraZoom() { }

    // ---- bounds, focus and follow ---------------------------------------------------------------

    private static float QuartOut(float t) => 1f - MathF.Pow(1f - t, 4f);

    private float FocusEase => Math.Clamp(QuartOut(focusMoveDuration > 0f ? focusDeltaTime / focusMoveDuration : 1f), 0f, 1f);

    // Half the view's width and height in world units, read off the screen's centre and lower-left corner.
    private Vector2 HalfView()
    {
        var centre = cam!.ScreenToWorldPoint(new Vector3(Runtime.ScreenWidth * 0.5f, Runtime.ScreenHeight * 0.5f, 0f));
        var corner = cam.ScreenToWorldPoint(Vector3.Zero);
        return new Vector2(centre.X - corner.X, centre.Y - corner.Y);
    }

    public void CameraInBounds()
    {
        float dt = Time.DeltaTime;
        if (follow)
        {
            if (cam == null) return;
            cam.OrthographicSize = focusOriginCameraSize + (focusSize - focusOriginCameraSize) * FocusEase;
            if (followTrans == null) return;
            var target = followTrans.Position;
            if (followType == FollowType.OnlyY)
            {
                var p = cam.Transform.Position;
                cam.Transform.Position = new Vector3(0f, target.Y, p.Z);
            }
            else
            {
                var own = Transform.Position;
                float f = Math.Clamp(dt * smoothSpeed, 0f, 1f);
                Transform.Position = new Vector3(own.X + (target.X - own.X) * f, own.Y + (target.Y - own.Y) * f, own.Z);
            }
            if (focusDeltaTime < focusMoveDuration) focusDeltaTime += dt;
            else cam.OrthographicSize = focusSize;
            return;
        }

        if (focusing && cam != null)
        {
            if (focusDeltaTime >= focusMoveDuration)
            {
                focusing = false;
                cam.OrthographicSize = focusSize;
                var end = OnFoucusEnd;
                OnFoucusEnd = null;
                end?.Invoke();
                return;
            }
            float e = FocusEase;
            var p = cam.Transform.Position;
            cam.Transform.Position = new Vector3(
                focusOriginPos.X + (focusTargetPos.X - focusOriginPos.X) * e,
                focusOriginPos.Y + (focusTargetPos.Y - focusOriginPos.Y) * e, p.Z);
            cam.OrthographicSize = focusOriginCameraSize + (focusSize - focusOriginCameraSize) * e;
            focusDeltaTime += dt;
        }

        if (!controlCamera || !useBounds || cam == null || !cam.Orthographic) return;
        var half = HalfView();
        var at = cam.Transform.Position;
        float x = at.X, y = at.Y;
        bool clamped = false;
        if (x < boundMinX + half.X) { x = boundMinX + half.X; clamped = true; }
        else if (x > boundMaxX - half.X) { x = boundMaxX - half.X; clamped = true; }
        if (y < boundMinY + half.Y) { y = boundMinY + half.Y; clamped = true; }
        else if (y > boundMaxY - half.Y) { y = boundMaxY - half.Y; clamped = true; }
        if (clamped) cam.Transform.Position = new Vector3(x, y, at.Z);
    }

    /// <summary>
    /// Whether the view is as wide (isFixX) or as tall (isFixY) as the bounds, and the largest zoom-out size
    /// that still fits them. Both compare orthographic sizes (half heights): the bounds' half width is turned
    /// into the size at which the view's half width equals it.
    /// </summary>
    public void SetFixX()
    {
        if (cam == null) return;
        float size = cam.OrthographicSize;
        var half = HalfView();
        float aspect = size > 0f && half.Y > 0f ? half.X / half.Y : cam.Aspect;
        if (aspect <= 0f) aspect = 1f;
        float tx = (boundMaxX - boundMinX) * 0.5f / aspect;
        isFixX = size >= tx;
        maxZoomOutSize = MathF.Min(tx, maxZoomOutSize);
        float ty = (boundMaxY - boundMinY) * 0.5f;
        isFixY = size >= ty;
        maxZoomOutSize = MathF.Min(ty, maxZoomOutSize);
    }

    private void StartFocus(Vector3 target, float size)
    {
        if (cam == null) return;
        focusing = true;
        follow = false;
        focusOriginPos = cam.Transform.Position;
        focusOriginCameraSize = cam.OrthographicSize;
        focusDeltaTime = 0f;
        focusTargetPos = target;
        focusSize = size;
    }

    public void FocusPosition(Vector3 worldPos, float _focusSize, bool isbackup)
    {
        if (cam == null) return;
        if (isbackup) backupCamSize = cam.OrthographicSize;
        StartFocus(new Vector3(worldPos.X, worldPos.Y, cam.Transform.Position.Z), _focusSize);
    }

    public void FocusOrigin() { if (cam != null) StartFocus(cam.Transform.Position, zoomOutSizeDefault); }
    public void FocusOut() { if (cam != null) StartFocus(cam.Transform.Position, zoomOutSize); }
    public void FocusOutBackup() { if (cam != null) StartFocus(cam.Transform.Position, backupCamSize); }

    public void FocusPositionImmediately(Vector3 worldPos, float _focusSize)
    {
        if (cam == null) return;
        cam.OrthographicSize = _focusSize;
        var p = cam.Transform.Position;
        cam.Transform.Position = new Vector3(worldPos.X, worldPos.Y, p.Z);
    }

    public void FollowCameraPos(Transform? worldTrans, float _focusSize, FollowType _followType)
    {
        follow = true;
        followTrans = worldTrans;
        followType = _followType;
        focusSize = _focusSize;
        focusOriginCameraSize = cam != null ? cam.OrthographicSize : _focusSize;
        focusDeltaTime = 0f;
    }

    public void EndFollow() => follow = false;

    /// <summary>A uniform random point inside the bounds, kept off their edges by a tenth (x) and a fifth (y) of their extent.</summary>
    public Vector2 RandomPointInBounds()
    {
        float m = 0.1f * (MathF.Abs(boundMinX) + MathF.Abs(boundMaxX));
        float n = 0.2f * (MathF.Abs(boundMinY) + MathF.Abs(boundMaxY));
        return new Vector2(EngineRandom.Range(boundMinX + m, boundMaxX - m), EngineRandom.Range(boundMinY + n, boundMaxY - n));
    }

    // ---- snapshot ------------------------------------------------------------------------------

    /// <summary>
    /// What the camera sees as a new opaque texture the caller owns: the screen's size, or a quarter of it
    /// in each direction and blurred.
    /// </summary>
    public Texture2D? TakeScreenShot(bool _blur)
    {
        if (cam == null) return null;
        int w = Runtime.ScreenWidth, h = Runtime.ScreenHeight;
        if (_blur)
        {
            if (blur != null) blur.Enabled = true;
            w /= 4;
            h /= 4;
        }
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        var target = RenderTexture.GetTemporary(w, h, 24);
        try
        {
            cam.TargetTexture = target;
            cam.Render();
            return target.ReadPixels(rgbOnly: true, name: "ScreenShot");
        }
        finally
        {
            if (blur != null) blur.Enabled = false;
            RenderTexture.ReleaseTemporary(target);
            cam.TargetTexture = null;
        }
    }
}
