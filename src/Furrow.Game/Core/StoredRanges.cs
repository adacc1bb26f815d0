using System.Globalization;
using Furrow.Engine;

namespace Furrow.Game.Core;

/// <summary>
/// Puts stored values of the right type but outside their range back in range when a level is
/// built, says so once, and writes the sane value back, so a hand-edited or damaged save does not
/// keep showing "LEVEL 1000000" or a picture finished at 750 %. Values in range are not touched.
/// </summary>
public static class StoredRanges
{
    /// <param name="levels">Places in the level list.</param>
    /// <param name="pictures">Pictures that go round; 0 leaves the stored picture alone (a picture under test is one of one).</param>
    /// <param name="backgrounds">Background presets.</param>
    public static void Normalise(GameEngine engine, int levels, int pictures, int backgrounds)
    {
        var store = engine.Prefs;
        var log = engine.Log;
        bool changed = false;
        var changes = store.BeginChanges();

        void Int(string key, int sane, string range)
        {
            int stored = store.GetInt(key);
            if (stored == sane) return;
            log.Warning(string.Create(CultureInfo.InvariantCulture, $"saved {key} {stored} is out of range ({range}); kept as {sane}"));
            store.SetInt(key, sane);
            changed = true;
        }

        try
        {
            int level = store.GetInt(GameData.currentSavedLevelIndexPrefs);
            Int(GameData.currentSavedLevelIndexPrefs, Math.Clamp(level, 0, GameData.MaxSavedLevelIndex), $"0 to {GameData.MaxSavedLevelIndex}");
            Int(GameData.currentCoinCountPrefs, Math.Max(0, store.GetInt(GameData.currentCoinCountPrefs)), "at least 0");
            if (levels > 0)
            {
                int next = store.GetInt(GameData.currentLevelToLoadIndexPrefs);
                Int(GameData.currentLevelToLoadIndexPrefs, Math.Clamp(next, 0, levels - 1), $"0 to {levels - 1}");
            }
            if (pictures > 0)
            {
                // The index counts finished pictures and goes round the list, so only a negative one
                // is out of range; it becomes the picture the game shows for it, whose drawn share it is.
                int picture = store.GetInt(GameData.currentEndLevelIndexPrefs);
                Int(GameData.currentEndLevelIndexPrefs, picture < 0 ? PictureProgress.PictureIndex(picture, pictures) : picture, "at least 0");
            }
            if (backgrounds > 0)
            {
                int background = store.GetInt(GameData.CurrentBackgroundIndexKey);
                Int(GameData.CurrentBackgroundIndexKey, background >= 0 && background < backgrounds ? background : 0, $"0 to {backgrounds - 1}");
            }

            // A share of the picture beyond [0, 1] is no place in it: the picture starts again rather
            // than counting as finished.
            float progress = store.GetFloat(GameData.currentEndLevelProgressPrefs);
            if (!(progress >= 0f && progress <= 1f))
            {
                log.Warning(string.Create(CultureInfo.InvariantCulture, $"saved {GameData.currentEndLevelProgressPrefs} {progress} is out of range (0 to 1); kept as 0"));
                store.SetFloat(GameData.currentEndLevelProgressPrefs, 0f);
                changed = true;
            }
        }
        finally
        {
            changes.Dispose();
        }
        // Written now rather than after the store's usual wait.
        if (changed) store.SaveSoon();
    }
}
