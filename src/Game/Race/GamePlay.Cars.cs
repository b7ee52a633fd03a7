using System.Numerics;

namespace NitroRacer.Game;

public sealed partial class GamePlay
{
    /// <summary>
    /// Orders cars that have finished by their finish time, ahead of the rest, and the rest by descending total
    /// progress; an exact tie puts first the car lying ahead along the other's heading. A car compared with itself is
    /// equal, so sorting never swaps it with itself.
    /// </summary>
    public sealed class Cars : IComparer<CarManager>
    {
        public static readonly Cars Instance = new();

        public int Compare(CarManager? x, CarManager? y)
        {
            if (ReferenceEquals(x, y))
            {
                return 0;
            }
            if (x is null)
            {
                return 1;
            }
            if (y is null)
            {
                return -1;
            }
            // A finished car's progress keeps growing as it rolls on, so by the end of the race it tells how far a
            // car got after its finish, not who finished first.
            var fx = x.TrackWayPoint.IsRaceComplete;
            var fy = y.TrackWayPoint.IsRaceComplete;
            if (fx != fy)
            {
                return fx ? -1 : 1;
            }
            if (fx)
            {
                var byTime = x.TrackWayPoint.EndRaceTime.CompareTo(y.TrackWayPoint.EndRaceTime);
                if (byTime != 0)
                {
                    return byTime;
                }
            }
            var px = x.TrackWayPoint.TotalProgress();
            var py = y.TrackWayPoint.TotalProgress();
            var byProgress = py.CompareTo(px);
            if (byProgress != 0)
            {
                return byProgress;
            }
            return Vector3.Dot(y.Transform.Position - x.Transform.Position, x.Transform.Forward) > 0f ? 1 : -1;
        }
    }
}
