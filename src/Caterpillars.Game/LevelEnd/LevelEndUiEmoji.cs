/*
 * Steps an image through a list of sprite names in a loop, one sprite at most per update, so slow
 * frames slow the animation instead of skipping sprites.
 */
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>A small emoji on the level-end screens, played as a flip-book at 40 frames per second.</summary>
public sealed class LevelEndUiEmoji : Component
{
    public const float EmojiEachFrameDuration = 0.025f;

    public UiImage? EmojiImg;
    public List<string> EmojiSprites = new();
    public int EmojiIdx = -1;
    public float EmojiChangeLastTime;

    public void OnLevelEnd() => SetCurEmojiIdx(0);

    public void SetCurEmojiIdx(int i)
    {
        // Asking for the sprite already shown leaves its timer running, and an empty list is never
        // indexed.
        if (i == EmojiIdx || EmojiSprites.Count == 0)
            return;
        if (EmojiImg is not null)
            EmojiImg.Sprite = EmojiSprites[i];
        EmojiChangeLastTime = Now;
        EmojiIdx = i;
    }

    protected override void Update()
    {
        if (EmojiSprites.Count == 0)
            return;
        if (EmojiIdx < 0)
        {
            SetCurEmojiIdx(0);
            return;
        }
        // The remainder wraps the index: with 4 sprites, 3 is followed by 0.
        if (Now - EmojiChangeLastTime > EmojiEachFrameDuration)
            SetCurEmojiIdx((EmojiIdx + 1) % EmojiSprites.Count);
    }
}
