using System.Numerics;

namespace NitroRacer.Game;

public sealed partial class GamePlay
{
    /// <summary>
    /// Orders cars by descending total progress; an exact tie puts first the car lying ahead along the other's
    /// heading. A car compared with itself is equal, so sorting never swaps it with itself.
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
