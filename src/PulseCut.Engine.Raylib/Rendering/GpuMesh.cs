namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>An uploaded mesh and the sphere around it.</summary>
internal readonly record struct GpuMesh(Raylib_cs.Mesh Native, MeshBounds Bounds);
