using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Rendering;
using Furrow.Game.Core;
using Furrow.Game.Messages;

namespace Furrow.Game.Presentation;

/// <summary>
/// Gives each level a look from a cycle of presets. The stored index picks the preset when the
/// scene is built; a completed level advances it, so the next load shows the next look.
/// </summary>
public sealed class BackgroundManager : Component
{
    private const string BackgroundIndexKey = GameData.CurrentBackgroundIndexKey;

    /// <summary>The camera whose clear colour follows the preset.</summary>
    public Camera? cam;

    /// <summary>The index last read from, or written to, the preference store.</summary>
    public int currentBackgroundIndex;

    public BackgroundPreset[] backgroundPresets = Array.Empty<BackgroundPreset>();

    /// <summary>Shown when the stored index is out of range; its colour goes back to the fog on disable.</summary>
    public BackgroundPreset defaultBackgroundPreset = new();

    private BackgroundObject? _currentBackgroundObject;

    /// <summary>Kept for scene data; nothing reads it.</summary>
    public Material? skyboxMaterial;

    private Vector3? _pictureAt;

    /// <summary>The prop spawned last, if any.</summary>
    public BackgroundObject? CurrentBackgroundObject => _currentBackgroundObject;

    protected override void Awake()
    {
        ChangeBackground(GetBackgroundPreset(), true);
        On<LevelComplete>(_ => IncrementBackgroundIndex());
        On<EndLevelSegmentInitialized>(m => ClearPictureArea(m.Segment));
    }

    protected override void OnDisable() => ChangeFogColor(defaultBackgroundPreset);

    protected override void Update()
    {
        // Development shortcuts: B shows the stored preset now instead of after a reload; in a
        // development run N steps to the next preset first, to look through them all in place.
        if (Engine.IsDevelopment && Input.GetKeyDown(Key.N))
        {
            GetBackgroundPreset();
            IncrementBackgroundIndex();
            ChangeBackground(GetBackgroundPreset(), true);
        }
        else if (Input.GetKeyDown(Key.B))
        {
            ChangeBackground(GetBackgroundPreset(), true);
        }
    }

    /// <summary>The preset of the stored index, or the default one when the index is not a position of the list.</summary>
    public BackgroundPreset GetBackgroundPreset()
    {
        currentBackgroundIndex = Engine.Prefs.GetInt(BackgroundIndexKey);
        if (currentBackgroundIndex >= 0 && currentBackgroundIndex < backgroundPresets.Length) return backgroundPresets[currentBackgroundIndex];
        return defaultBackgroundPreset;
    }

    public void ChangeBackground(BackgroundPreset _backgroundPreset, bool spawnObject)
    {
        ChangeFogColor(_backgroundPreset);
        if (!spawnObject) return;
        ChangeSkyboxMaterial(_backgroundPreset);
        SpawnBackgroundObject(_backgroundPreset);
    }

    public void ChangeFogColor(BackgroundPreset preset) => Engine.RenderWorld.Settings.FogColor = preset.backgroundColor;

    /// <summary>Sets the camera's clear colour; no material is touched.</summary>
    public void ChangeSkyboxMaterial(BackgroundPreset preset)
    {
        if (cam != null) cam.BackgroundColor = preset.backgroundColor;
    }

    /// <summary>Replaces the prop with a fresh one of <paramref name="preset"/>, at the world origin.</summary>
    public void SpawnBackgroundObject(BackgroundPreset preset)
    {
        if (_currentBackgroundObject != null && !_currentBackgroundObject.GameObject.IsDestroyed)
        {
            Engine.Destroy(_currentBackgroundObject.GameObject);
        }
        _currentBackgroundObject = null;
        if (preset.backgroundObject == null) return;
        var root = preset.backgroundObject.Instantiate(Vector3.Zero, Quaternion.Identity);
        _currentBackgroundObject = root.GetComponent<BackgroundObject>() ?? root.AddComponent<BackgroundObject>();
        if (_pictureAt is { } at) _currentBackgroundObject.ClearPictureArea(at);
    }

    // The picture's ground is kept clear of standing props, also for a prop spawned later (B, N).
    private void ClearPictureArea(EndLevel.EndLevelSegment segment)
    {
        if (segment.Engine != Engine) return;
        _pictureAt = segment.Transform.Position;
        _currentBackgroundObject?.ClearPictureArea(segment.Transform.Position);
    }

    /// <summary>Stores the next index, back to 0 after the last preset. What is shown does not change now.</summary>
    public void IncrementBackgroundIndex()
    {
        currentBackgroundIndex++;
        if (currentBackgroundIndex > backgroundPresets.Length - 1) currentBackgroundIndex = 0;
        Engine.Prefs.SetInt(BackgroundIndexKey, currentBackgroundIndex);
    }
}
