using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Rendering;

public enum CameraClearFlags { SolidColor, Sky }

/// <summary>A view into the scene. Shown cameras draw in order of depth.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1500f;
    public CameraClearFlags clearFlags = CameraClearFlags.Sky;
    public Color backgroundColor = new(0.55f, 0.78f, 0.95f);
    /// <summary>Viewport in screen fractions (x, y from top-left, width, height).</summary>
    public Vector4 rect = new(0, 0, 1, 1);
    public float depth;
    /// <summary>Layers drawn by this camera (bit per layer).</summary>
    public int cullingMask = -1;

    /// <summary>When set, the only camera drawn (a free camera watching a replay); the others keep running.</summary>
    public static Camera? Override { get => RenderSettings.S.cameraOverride; set => RenderSettings.S.cameraOverride = value; }

    /// <summary>The shown camera tagged "MainCamera", else the shown camera drawn first.</summary>
    public static Camera? main
    {
        get
        {
            var scene = SceneManager.Active;
            if (scene == null) return null;
            Camera? best = null;
            foreach (var b in scene.Behaviours)
            {
                if (b is not Camera c || !c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                if (best == null || c.depth < best.depth) best = c;
            }
            return best;
        }
    }

    public float Aspect => Screen.width * rect.Z / MathF.Max(1f, Screen.height * rect.W);

    public Matrix4x4 ViewMatrix()
    {
        // world is left-handed; view looks down +Z
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position), out var v);
        return v;
    }

    /// <summary>Screen pixels (x right, y up from the bottom, z = distance along the view).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, ViewMatrix());
        if (MathF.Abs(p.Z) < 1e-6f) p.Z = 1e-6f;
        float f = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2f);
        float nx = p.X * f / Aspect / p.Z;
        float ny = p.Y * f / p.Z;
        float vw = Screen.width * rect.Z, vh = Screen.height * rect.W;
        float vx = Screen.width * rect.X, vyBottom = Screen.height * (1f - rect.Y - rect.W);
        return new Vector3(vx + (nx + 1f) * 0.5f * vw, vyBottom + (ny + 1f) * 0.5f * vh, p.Z);
    }

    /// <summary>A ray from the camera through a screen point (pixels, y up from the bottom).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        float vw = Screen.width * rect.Z, vh = Screen.height * rect.W;
        float nx = (screen.X - Screen.width * rect.X) / vw * 2f - 1f;
        float ny = (screen.Y - Screen.height * (1f - rect.Y - rect.W)) / vh * 2f - 1f;
        float t = MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2f);
        var local = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
        return (transform.position, transform.TransformDirection(local));
    }
}
