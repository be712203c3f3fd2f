using Patisso.Platform;

namespace Patisso;

/// <summary>Moves its object to the surface point under the finger, keeping its depth.</summary>
public class DragRotate : Component
{
    public Vector3 beforeP;

    public void RotateStart() => beforeP = AppUtil.GetTouchPosition();

    public void Rotate()
    {
        Camera? cam = Camera.main;
        if (cam == null) return;
        Ray ray = cam.ScreenPointToRay(AppUtil.GetTouchPosition());
        if (Physics.Raycast(ray, out RaycastHit hit))
        {
            Vector3 p = transform.position;
            transform.position = new Vector3(hit.point.x, hit.point.y, p.z);
        }
    }
}
