namespace Patisso.Platform;

// The device's copy of a mesh's arrays, remade when its version changes.
public partial class Mesh
{
    internal GpuHandle? gpu;
}
