using Engine;
using Engine.Rendering;

namespace TalmorExtra;

public static partial class ObjectExtensions
{
    /// <summary>
    /// Draws the camera's view volume as a gizmo in its local space: a box for an orthographic camera, the frustum from
    /// the near plane for a perspective one. The gizmo matrix is left as it was found.
    /// </summary>
    public static void DrawGizmosFrustum(this Camera camera)
    {
        var saved = Gizmos.Matrix;
        Gizmos.Matrix = camera.Transform.LocalToWorldMatrix;
        try
        {
            float near = camera.NearClipPlane;
            float far = camera.FarClipPlane;
            if (camera.Orthographic)
            {
                float size = camera.OrthographicSize;
                Gizmos.DrawWireCube(new Vector3(0f, 0f, (far + near) * 0.5f), new Vector3(2f * size * camera.Aspect, 2f * size, far - near));
            }
            else
            {
                Gizmos.DrawFrustum(new Vector3(0f, 0f, near), camera.FieldOfView, far, near, camera.Aspect);
            }
        }
        finally
        {
            Gizmos.Matrix = saved;
        }
    }
}
