/// <summary>Pause: one toggle for the pause button and the pause panel's resume button.</summary>
public partial class LevelManager
{
    /// <summary>
    /// Pauses or resumes the level: the click sound, the shared pause flag, the song, the pause panel and the
    /// time scale (0 while paused, so routines, delayed calls and animations stand still).
    /// </summary>
    public void PauseOrResumeGame()
    {
        soundManager!.PlayOpenClickSound();
        isGamePaused = !isGamePaused;
        var song = ritimPlayer!.Source;
        if (isGamePaused)
        {
            song?.Pause();
            pausePanel = pausePanelPrefab!.Instantiate(spawnHolder);
            Time.TimeScale = 0f;
        }
        else
        {
            song?.UnPause();
            Destroy(pausePanel);
            Time.TimeScale = 1f;
        }
    }
}
