using Halvorn.Application.Data;
using Halvorn.Application.Entities;

namespace Halvorn.Application.Managers;

/// <summary>
/// Turns the day counter into a level: destroys the previous one and shows the current day's, built from its data
/// on the spot or, when <see cref="PrepareLevel"/> ran for that day, ahead of time while the last day was on screen.
/// </summary>
public sealed class LevelCreator : Singleton<LevelCreator>
{
    /// <summary>Authored: the level tree copied for every day.</summary>
    public Template levelPaintTemplate = null!;
    /// <summary>The level in the scene; none before the first build.</summary>
    public LevelPaint? levelPaint;
    /// <summary>Authored: the level data in play order; days past the end start again from the first.</summary>
    public List<LevelPaintData> levelPaintDatas = new();

    /// <summary>The level built ahead, hidden, and the data index it was built for.</summary>
    public LevelPaint? ahead;
    public int aheadIndex = -1;

    /// <summary>Raised when <see cref="CreateLevel"/> has put the day's level in the scene.</summary>
    public event Action? Created;

    public override void Start() => CreateLevel();

    /// <summary>The index into <see cref="levelPaintDatas"/> of the current day.</summary>
    public int DayIndex()
    {
        if (levelPaintDatas.Count == 0)
            throw new MissingComponentException($"'{SceneObject.Name}' LevelCreator has no level data");
        int index = LevelManager.CurrentDay % levelPaintDatas.Count;
        return index < 0 ? index + levelPaintDatas.Count : index;
    }

    public void CreateLevel()
    {
        var world = SceneObject.World!;
        if (levelPaint != null && !levelPaint.IsDestroyed) world.Destroy(levelPaint.SceneObject);

        int index = DayIndex();
        if (ahead != null && !ahead.IsDestroyed && aheadIndex == index)
        {
            levelPaint = ahead;
            levelPaint.SceneObject.SetActive(true);
        }
        else
        {
            DropAhead();
            levelPaint = Build(index);
        }
        ahead = null;
        aheadIndex = -1;
        levelPaint.Reveal();
        Created?.Invoke();
    }

    /// <summary>
    /// Builds the current day's level now and hides it, so the next <see cref="CreateLevel"/> only swaps it in; it is
    /// warmed as every built level is (<see cref="LevelWarmUp"/>), its meshes and textures uploaded meanwhile. Nothing
    /// is drawn from the random source until it is shown.
    /// </summary>
    public void PrepareLevel()
    {
        int index = DayIndex();
        if (ahead != null && !ahead.IsDestroyed && aheadIndex == index) return;
        DropAhead();
        ahead = Build(index);
        aheadIndex = index;
        ahead.SceneObject.SetActive(false);
    }

    /// <summary>A level for this data index, built and warmed.</summary>
    private LevelPaint Build(int index)
    {
        var obj = SceneObject.World!.Instantiate(levelPaintTemplate);
        var level = obj.GetComponent<LevelPaint>()
            ?? throw new MissingComponentException($"level template '{levelPaintTemplate.Name}' has no LevelPaint on its root");
        level.Build(levelPaintDatas[index]);
        LevelWarmUp.Warm(level);
        return level;
    }

    private void DropAhead()
    {
        if (ahead != null && !ahead.IsDestroyed) SceneObject.World!.Destroy(ahead.SceneObject);
        ahead = null;
        aheadIndex = -1;
    }
}
