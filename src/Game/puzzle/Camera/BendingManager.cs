using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.Rendering;

/// <summary>
/// Switches the world-bending shader feature on and feeds it the bending amount; while enabled it widens
/// every camera's culling so bent geometry at the view's edge is not culled.
/// </summary>
public class BendingManager : Component
{
    public const string BENDING_FEATURE = "ENABLE_BENDING";
    public const string PLANET_FEATURE = "ENABLE_BENDING_PLANET";
    private static int s_bendingAmountId = -1;

    /// <summary>Shader property id of "_BendingAmount", looked up once per process.</summary>
    public static int BENDING_AMOUNT => s_bendingAmountId >= 0 ? s_bendingAmountId : s_bendingAmountId = Shader.PropertyToID("_BendingAmount");

    /// <summary>Editor range 0.005 to 0.1.</summary>
    public float bendingAmount = 0.015f;
    public bool enablePlanet;
    private float _prevAmount;

    private Action<Camera>? begin, end;

    protected override void Awake()
    {
        Shader.EnableKeyword(BENDING_FEATURE);
        if (enablePlanet) Shader.EnableKeyword(PLANET_FEATURE);
        else Shader.DisableKeyword(PLANET_FEATURE);
        UpdateBendingAmount();
    }

    protected override void OnEnable()
    {
        begin ??= OnBeginCameraRendering;
        end ??= OnEndCameraRendering;
        Camera.BeginRendering -= begin;
        Camera.EndRendering -= end;
        Camera.BeginRendering += begin;
        Camera.EndRendering += end;
    }

    protected override void OnDisable()
    {
        Camera.BeginRendering -= begin;
        Camera.EndRendering -= end;
    }

    protected override void Update()
    {
        if (MathF.Abs(bendingAmount - _prevAmount) > float.Epsilon) UpdateBendingAmount();
    }

    private void UpdateBendingAmount()
    {
        _prevAmount = bendingAmount;
        Shader.SetGlobalFloat(BENDING_AMOUNT, bendingAmount);
    }

    private static readonly Matrix4x4 WideProjection = Matrix4x4.CreateOrthographicOffCenter(-99f, 99f, -99f, 99f, 0.001f, 99f);

    private static void OnBeginCameraRendering(Camera camera) => camera.CullingMatrix = camera.WorldToCameraMatrix * WideProjection;

    private static void OnEndCameraRendering(Camera camera) => camera.ResetCullingMatrix();
}
