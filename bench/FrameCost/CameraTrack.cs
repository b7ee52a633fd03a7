/*
 * Stores a camera's view, eye and forward direction per frame in arrays sized up front. Record
 * fills one entry, and readers may ask only for frames below that size.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.FrameCost;

/// <summary>The main camera's pose at every frame of an engine run, so the baseline replays the same views.</summary>
internal sealed class CameraTrack
{
    public CameraTrack(int frames)
    {
        Views = new Matrix4x4[frames];
        Eyes = new Vector3[frames];
        Forwards = new Vector3[frames];
    }

    public Matrix4x4[] Views { get; }

    public Vector3[] Eyes { get; }

    public Vector3[] Forwards { get; }

    /// <summary>
    /// One matrix serves the whole track: each Record replaces it, so the last one stays.
    /// </summary>
    public Matrix4x4 Projection { get; private set; }

    /// <summary>
    /// With row vectors, the view matrix holds the camera's world axes in its columns, the first
    /// being right.
    /// </summary>
    public Vector3 Right(int frame) => Vector3.Normalize(new Vector3(Views[frame].M11, Views[frame].M21, Views[frame].M31));

    public Vector3 Up(int frame) => Vector3.Normalize(new Vector3(Views[frame].M12, Views[frame].M22, Views[frame].M32));

    public void Record(int frame, Camera camera)
    {
        Views[frame] = camera.ViewMatrix;
        Eyes[frame] = camera.Transform.Position;
        Forwards[frame] = camera.Transform.Forward;
        Projection = camera.ProjectionMatrix;
    }
}
