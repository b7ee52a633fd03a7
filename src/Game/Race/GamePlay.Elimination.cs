/*
 * Runs the Elimination clock and announces who drops out. Each EliminationClock call redraws the
 * countdown and, once the deadline has passed, either ends the race for a player lying last or
 * takes out the last opponent and hands the place to Announce. When no opponent is left, the end
 * of that announcement closes the race.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game;

public sealed partial class GamePlay
{
    private void EliminationClock(CarManager player)
    {
        var standings = _gameController!.AICarManagers;
        var n = standings.Count;
        var e = _totalCarsEliminated;
        var t = player.TrackWayPoint.GetCurrentRaceTime();
        var left = _eliminationTime - t;
        var c = (int)MathF.Floor(MathF.Abs(left));
        _countDown.Begin();
        // Outside 1 to 10 whole seconds the builder stays empty, so the commit clears the
        // countdown.
        if (c is >= 1 and <= 10)
        {
            HudText.AppendNumber(_countDown.Builder, c, "D2").Append(" s");
        }
        var last = playerRank == n - e + 1;
        if (last != _countDownRed)
        {
            _countDownRed = last;
            // Commit skips unchanged text and its gradient with it, so a colour change has to
            // force a write.
            _countDown.Invalidate();
        }
        _countDown.Commit(last ? Constants.RedGradient : Constants.GreenGradient);
        HudText.AppendNumber(HudText.AppendNumber(_playerProgress.Begin(), c / 60, "D2").Append(" : "), c % 60, "D2");
        _playerProgress.Commit();
        // With every opponent out, the clock has no one left to eliminate; the announcement's end closes the race.
        if (left > 0f || n - e <= 0 || _isGameOver)
        {
            return;
        }
        _eliminationTime += Level.eliminationTime;
        _totalCarsEliminated++;
        if (last)
        {
            player.TrackWayPoint.isRaceCompleted = true;
            player.TrackWayPoint.RecordFinishNow();
            GameOver();
            return;
        }
        var remaining = n - e;
        // Cars already out lie behind the first remaining entries, so the sort leaves them there.
        SortStandings(standings, remaining);
        var index = remaining - 1;
        var out_ = standings[index];
        out_.TrackWayPoint.EliminateCar();
        out_.EnableMarker(false);
        out_.SceneObject.SetActive(false);
        // One for the zero-based index and one for the player, who is not in this list: with 5
        // opponents left, index 4 gives place 6.
        var place = index + 2;
        Eliminated?.Invoke(out_, place);
        Announce(place);
    }

    private void Announce(int place)
    {
        void AfterAnnouncement()
        {
            var standings = _gameController?.AICarManagers;
            if (standings is not null && standings.Count - _totalCarsEliminated <= 0 && Player is { } player && !_isGameOver)
            {
                player.TrackWayPoint.isRaceCompleted = true;
                player.TrackWayPoint.RecordFinishNow();
                GameOver();
            }
        }
        if (playerEliminated is not { } text)
        {
            // Lasts as long as the animation below: 0.25 in, 1 held, 0.25 out.
            CallLater(1.5f, AfterAnnouncement);
            return;
        }
        text.Value = EliminationRank(place);
        var rect = text.Transform;
        Tweens.Kill(rect);
        rect.LocalScale = System.Numerics.Vector3.Zero;
        rect.ScaleTo(1f, 0.25f).SetEase(Ease.InOutBack).OnComplete(() =>
            rect.ScaleTo(0f, 0.25f).SetEase(Ease.InBack).SetDelay(1f).OnComplete(AfterAnnouncement));
    }
}
