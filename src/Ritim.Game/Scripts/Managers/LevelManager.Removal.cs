/// <summary>A note leaves play: a hit counts for its kind and shows a hit effect; every note goes back to its pool.</summary>
public partial class LevelManager
{
    private readonly WaitSeconds effectWait = new(1f);

    public void RemoveLineInList(Line line, bool succes)
    {
        if (succes)
        {
            if (line.isStar)
            {
                successiveStarCounter++;
            }
            else if (line.isShortStar)
            {
                successiveShortStarCounter++;
            }
            else if (line.isLongStar)
            {
                successiveLongStarCounter++;
            }
            else
            {
                successiveBoxCounter++;
            }

            var p = line.Transform.Position;
            var effect = GetFromEffectPool();
            effect.Transform.LocalPosition = new Vector3(p.X, p.Y, -2f);
            StartRoutine(HideEffect(effect));
        }

        lineList.Remove(line);
        line.isAvailable = true;
        line.SceneObject.SetActive(false);
    }

    /// <summary>Hides a hit or streak effect after 1 s of game time.</summary>
    private IEnumerator HideEffect(SceneObject e)
    {
        yield return effectWait;
        e.SetActive(false);
    }
}
