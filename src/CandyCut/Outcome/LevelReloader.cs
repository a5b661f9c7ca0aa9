using CandyCut.Engine;

namespace CandyCut.Outcome;

/// <summary>Replays the current scene and switches between scenes; bound to buttons with a build index.</summary>
public sealed class LevelReloader : Component
{
    // Enough frames for a load asked for now to have happened at a frame's end.
    private const int FramesToWaitForLoad = 3;

    /// <summary>Loads the active scene again from scratch, replacing every loaded scene.</summary>
    public void Reload()
    {
        var active = World.ActiveScene ?? throw new InvalidOperationException("No scene is active to reload.");
        World.LoadScene(active.BuildIndex, LoadSceneMode.Single);
    }

    public void LoadSceneSingle(int sceneId)
    {
        World.LoadScene(sceneId, LoadSceneMode.Single);
    }

    /// <summary>Loads a scene beside the loaded ones and makes it the active scene.</summary>
    public void LoadSceneAdditive(int sceneId)
    {
        var before = LoadedCopies(sceneId);
        World.LoadScene(sceneId, LoadSceneMode.Additive);

        // Loads happen at the end of the frame: the scene can be made active only once it is there.
        StartRoutine(ActivateWhenLoaded(sceneId, before));
    }

    private IEnumerator<Wait> ActivateWhenLoaded(int sceneId, int copiesBefore)
    {
        for (var i = 0; i < FramesToWaitForLoad; i++)
        {
            yield return Wait.NextFrame;
            if (LoadedCopies(sceneId) > copiesBefore)
            {
                World.SetActiveScene(LastLoaded(sceneId)!);
                yield break;
            }
        }
    }

    private int LoadedCopies(int sceneId)
    {
        var count = 0;
        foreach (var scene in World.LoadedScenes)
        {
            if (scene.BuildIndex == sceneId)
            {
                count++;
            }
        }

        return count;
    }

    private Scene? LastLoaded(int sceneId)
    {
        var loaded = World.LoadedScenes;
        for (var i = loaded.Count - 1; i >= 0; i--)
        {
            if (loaded[i].BuildIndex == sceneId)
            {
                return loaded[i];
            }
        }

        return null;
    }
}
