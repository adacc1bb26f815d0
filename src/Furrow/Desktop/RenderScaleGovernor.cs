namespace Furrow.Desktop;

/// <summary>
/// Keeps the window's frames within their budget on their own (<c>--render-scale auto</c>): when
/// more than a tenth of the frames of a second run over budget (a big window on a slow machine),
/// the game screen is drawn one step smaller; after three seconds in a row in which the frames
/// would have had room at the next step up, it goes back up. Only the pixels drawn change, never
/// the layout. Fed the work time of each shown frame, from whatever clock the caller reads, so
/// it can be driven with made-up times.
/// </summary>
public sealed class RenderScaleGovernor
{
    /// <summary>The scales it steps through, full first; the last is still readable on a tall screen.</summary>
    public static readonly float[] Steps = { 1f, 0.85f, 0.7f, 0.6f, 0.5f };

    private const double WindowSeconds = 1.0;
    private const double OverShare = 0.1;
    private const int RoomyWindowsToStepUp = 3;

    // A frame has room at the next step up when its time, grown by that step's extra pixels, stays
    // under this share of the budget (not every part of a frame grows with its pixels, so this errs high).
    private const double RoomShare = 0.8;

    private int _step;
    private double _seconds;
    private int _frames, _over, _tight;
    private int _roomyWindows;

    /// <param name="budgetMs">Milliseconds a frame may take: one display frame.</param>
    public RenderScaleGovernor(double budgetMs)
    {
        if (!(budgetMs > 0) || double.IsInfinity(budgetMs)) throw new ArgumentOutOfRangeException(nameof(budgetMs), budgetMs, "The frame budget must be a positive number of milliseconds.");
        BudgetMs = budgetMs;
    }

    public double BudgetMs { get; }

    /// <summary>The render scale to draw at now.</summary>
    public float Scale => Steps[_step];

    /// <summary>Steps down from full scale (0 is full).</summary>
    public int Step => _step;

    /// <summary>Takes one shown frame: its work time and the real seconds it stood for. True when the scale changed.</summary>
    public bool Update(double frameMs, double seconds)
    {
        if (double.IsNaN(frameMs) || frameMs < 0 || double.IsNaN(seconds) || seconds < 0) return false;
        _frames++;
        _seconds += seconds;
        if (frameMs > BudgetMs) _over++;
        if (_step > 0)
        {
            double up = Steps[_step - 1] / Steps[_step];
            if (frameMs * up * up > RoomShare * BudgetMs) _tight++;
        }
        if (_seconds < WindowSeconds) return false;

        bool over = _over > OverShare * _frames;
        bool roomy = _step > 0 && _tight == 0;
        _seconds = 0;
        _frames = _over = _tight = 0;
        if (over)
        {
            _roomyWindows = 0;
            if (_step == Steps.Length - 1) return false;
            _step++;
            return true;
        }
        _roomyWindows = roomy ? _roomyWindows + 1 : 0;
        if (_roomyWindows < RoomyWindowsToStepUp) return false;
        _roomyWindows = 0;
        _step--;
        return true;
    }
}
