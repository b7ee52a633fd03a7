/*
 * Sets up what rendering tests draw. The constructor starts a headless host and runs one frame;
 * each helper then creates a scene object, adds the needed components and returns the one the test
 * works with, and disposing the fixture disposes the host.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

/// <summary>A headless host with a unit cube mesh and helpers to place cameras and boxes.</summary>
public sealed class RenderingFixture : IDisposable
{
    public RenderingFixture()
    {
        Host = new HeadlessHost();
        Host.RunFrames(1);
        Cube = new Mesh("cube") { Vertices = [new(-0.5f), new(0.5f)] };
    }

    public HeadlessHost Host { get; }

    public Mesh Cube { get; }

    public Camera AddCamera(string name, Vector3 position, Vector3 forward)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetPlacement(position, Rotations.Looking(forward));
        return obj.Add<Camera>();
    }

    public MeshRenderer AddBox(string name, Vector3 position, int layer = 0, Material? material = null, Mesh? mesh = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.Add<MeshFilter>().Mesh = mesh ?? Cube;
        var renderer = obj.Add<MeshRenderer>();
        // Boxes without a material argument each get a new one, while boxes without a mesh share
        // Cube.
        renderer.SharedMaterial = material ?? new Material();
        return renderer;
    }

    public void Dispose() => Host.Dispose();
}
