using System.Numerics;

namespace NitroRacer.Game;

public partial class TrackData
{
    /// <summary>One recorded line: a closed loop of points in driving order; point 0 follows the last.</summary>
    public sealed class Data
    {
        public string playerName = string.Empty;
        public float maxSpeed = 400f;
        public Vector3 spawnPoint;
        public List<Vector3> wayPoints = [];
    }
}
