using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>One mesh to join by <see cref="Mesh.Combine"/>, placed by a row-vector matrix.</summary>
public readonly record struct MeshCombineEntry(Mesh Mesh, Matrix4x4 Transform, int SubMesh = 0);
