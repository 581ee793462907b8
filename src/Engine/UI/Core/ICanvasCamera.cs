using System.Numerics;

namespace Vembrol.Engine.UI;

/// <summary>
/// What the UI needs of a camera: the mapping from world space to screen pixels (origin bottom-left,
/// y up). Orthographic cameras give an affine matrix; hit testing inverts it.
/// </summary>
public interface ICanvasCamera
{
    Matrix4x4 WorldToScreenMatrix { get; }
}
