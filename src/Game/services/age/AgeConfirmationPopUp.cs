/*
 * Lets the player step through a ring of years and stores the chosen one. OnEnable runs CallStart,
 * which sets the year range, fills the texts and records where the five animated texts rest. An
 * arrow press changes mCurrentYear, rewrites the texts through UpdateTextYear, then
 * ShowPresentation swaps the three resting texts for the animated five and slides those one place.
 * ClosePresentation, scheduled to run after the slide, puts the five back at the recorded places
 * and shows the resting texts again. OK saves mCurrentYear and deactivates the entity, so the next
 * activation starts over.
 */
namespace PinPup.Game.Services.Age;

using System.Globalization;
using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Platform;
using PinPup.Engine.Tweening;
using PinPup.Engine.UI;
using PinPup.Game.Gameplay;

/// <summary>
/// The year-of-birth page of the first run: a circular year carousel (years grow from right to left) stepped by
/// two arrows with a short slide, an OK button that stays disabled until the carousel has moved, and a link to
/// the privacy policy. OK stores the year itself (not an age) under "PLAYER_AGE" and closes the page; nothing
/// else closes it.
/// </summary>
public sealed class AgeConfirmationPopUp : Component
{
    /// <summary>The year shown first is this many years before the current one.</summary>
    public const int DefaultAgeYears = 13;

    /// <summary>Shown in the middle until the first arrow press.</summary>
    public const string NoYearText = "----";

    /// <summary>
    /// The size a text grows to as it slides into the centre. ClosePresentation rests the centre
    /// text at the same size, so on the next slide it shrinks from here to 1.
    /// </summary>
    public const float CentreScale = 1.75f;

    /// <summary>How long after a slide's end the resting texts come back.</summary>
    public const float CloseDelay = 0.05f;

    public Text? mTextYearMain;

    public Text? mTextYearRight;

    public Text? mTextYearLeft;

    public Button? mButtonOK;

    public Text? mTextOK;

    public Color mColorHighlight = Color.White;

    public Color mColorDisabled = new(0.6f, 0.6f, 0.6f);

    /// <summary>
    /// Lowest year of the ring, inclusive; stepping down from it wraps to mLastYear.
    /// </summary>
    public int mBasicYear = 1900;

    /// <summary>
    /// Highest year of the ring, inclusive. CallStart overwrites it with the clock's year, so a
    /// value set beforehand is lost.
    /// </summary>
    public int mLastYear;

    public int mCurrentYear;

    public Text? mTextAnimCenter;

    public Text? mTextAnimRight;

    public Text? mTextAnimRightExtra;

    public Text? mTextAnimLeft;

    public Text? mTextAnimLeftExtra;

    /// <summary>
    /// The five rest places are recorded by CallStart. They serve both as slide targets for
    /// neighbouring texts and as the places ClosePresentation restores.
    /// </summary>
    public Vector3 mTextAnimCenterPos;

    public Vector3 mTextAnimRightPos;

    public Vector3 mTextAnimRightExtraPos;

    public Vector3 mTextAnimLeftPos;

    public Vector3 mTextAnimLeftExtraPos;

    /// <summary>
    /// Length of each slide tween; the wait before ClosePresentation is computed from it too, so
    /// changing it keeps both in step.
    /// </summary>
    public float mTime = 0.1f;

    /// <summary>Resets the page; runs each time it is enabled.</summary>
    public void CallStart()
    {
        mLastYear = Runtime.Time.Now.Year;
        mCurrentYear = mLastYear - DefaultAgeYears;
        UpdateTextYear();
        // Must follow UpdateTextYear, which has just written the default year into this text.
        SetText(mTextYearMain, NoYearText);

        // Read from where the texts stand now, so they must be at rest when the page is enabled.
        mTextAnimCenterPos = LocalPosition(mTextAnimCenter);
        mTextAnimRightPos = LocalPosition(mTextAnimRight);
        mTextAnimRightExtraPos = LocalPosition(mTextAnimRightExtra);
        mTextAnimLeftPos = LocalPosition(mTextAnimLeft);
        mTextAnimLeftExtraPos = LocalPosition(mTextAnimLeftExtra);

        if (mButtonOK.IsAlive())
        {
            mButtonOK.Interactable = false;
        }

        if (mTextOK.IsAlive())
        {
            mTextOK.Color = mColorDisabled;
        }
    }

    public void ButtonRightArrowClick()
    {
        // Wraps at the top: with mLastYear 2024, 2023 gives 2024 and 2024 gives 1900.
        mCurrentYear = mCurrentYear < mLastYear ? mCurrentYear + 1 : mBasicYear;
        UpdateTextYear();
        ShowPresentation(true);
        SetOKButton();
    }

    public void ButtonLeftArrowClick()
    {
        mCurrentYear = mCurrentYear > mBasicYear ? mCurrentYear - 1 : mLastYear;
        UpdateTextYear();
        ShowPresentation(false);
        SetOKButton();
    }

    public void ButtonOKClick()
    {
        // Stores the year as it stands without checking that one was picked; the disabled button
        // is what holds back a press before the first arrow click.
        GameSettings.Of(Runtime).SetInt(InitializePrefs.PLAYER_AGE, mCurrentYear);
        Entity.SetActive(false);
    }

    public void ButtonPrivacyPolicyClick()
    {
        // Falls back to the default settings when the run has no platform services or these carry
        // no servers.
        var address = (Runtime.Services.Get<PlatformServices>()?.Servers ?? ServerSettings.Default).PrivacyPolicyUrl;
        if (Runtime.Services.Get<IUrlOpener>() is { } opener)
        {
            opener.Open(address);
        }
        else
        {
            Runtime.Log.Warning($"Not opened (no URL opener in this run): {address}");
        }
    }

    public void UpdateTextYear()
    {
        var current = mCurrentYear;
        // With a range of 1900 to 2024, year 1900 has 2024 on its right and 1901 on its left; year
        // 2024 has 2023 and 1900. The second test keeps a range of one year from wrapping here.
        var right = current == mBasicYear && current != mLastYear ? mLastYear : current - 1;
        var left = current == mLastYear ? mBasicYear : current + 1;

        SetText(mTextYearMain, Year(current));
        SetText(mTextYearRight, Year(right));
        SetText(mTextYearLeft, Year(left));

        // The extras sit one step beyond the neighbours and, unlike them, do not wrap.
        SetText(mTextAnimCenter, Year(current));
        SetText(mTextAnimRight, Year(right));
        SetText(mTextAnimLeft, Year(left));
        // At 1901 the right neighbour is 1900 and this extra reads 1899, below the range.
        SetText(mTextAnimRightExtra, Year(right - 1));
        SetText(mTextAnimLeftExtra, Year(left + 1));
    }

    public void ShowPresentation(bool isRight)
    {
        SetShown(mTextYearMain, false);
        SetShown(mTextYearRight, false);
        SetShown(mTextYearLeft, false);
        foreach (var text in AnimationTexts)
        {
            SetShown(text, true);
        }

        // The right arrow moves the row rightwards, so the left text enters the centre; the left
        // arrow mirrors this. The extra on the side the row moves towards has no place beyond it
        // and stays put.
        var intoCentre = isRight ? mTextAnimLeft : mTextAnimRight;
        if (isRight)
        {
            MovePositions(mTextAnimCenter, mTextAnimRightPos);
            MovePositions(mTextAnimRight, mTextAnimRightExtraPos);
            MovePositions(mTextAnimLeftExtra, mTextAnimLeftPos);
            MovePositions(mTextAnimLeft, mTextAnimCenterPos);
        }
        else
        {
            MovePositions(mTextAnimCenter, mTextAnimLeftPos);
            MovePositions(mTextAnimLeft, mTextAnimLeftExtraPos);
            MovePositions(mTextAnimRightExtra, mTextAnimRightPos);
            MovePositions(mTextAnimRight, mTextAnimCenterPos);
        }

        SetScale(mTextAnimCenter, 1f);
        SetScale(intoCentre, CentreScale);
        // With the default mTime this is 0.1 + 0.05 = 0.15, so the tweens can finish before the
        // texts are swapped back.
        Invoke(nameof(ClosePresentation), mTime + CloseDelay);
    }

    public void MovePositions(Text? go, Vector3 position)
    {
        if (go.IsAlive())
        {
            // A UI text moves by its anchored position, which holds before the first layout pass too.
            if (go.Entity.GetComponent<RectTransform>() is { } rect)
            {
                // Tweens only x and y; the depth comes back when Rest writes the full position.
                this.Tweens().Value(go.Entity, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, position.XY(), mTime);
            }
            else
            {
                this.Tweens().MoveLocal(go.Entity, position, mTime);
            }
        }
    }

    public void SetScale(Text? go, float scale)
    {
        if (go.IsAlive())
        {
            this.Tweens().Scale(go.Entity, new Vector3(scale, scale, 1f), mTime);
        }
    }

    public void ClosePresentation()
    {
        foreach (var text in AnimationTexts)
        {
            if (!text.IsAlive())
            {
                continue;
            }

            // Cancelled before Rest, since a tween still running would overwrite the restored
            // place and size.
            this.Tweens().Cancel(text.Entity);
            SetShown(text, false);
        }

        Rest(mTextAnimCenter, mTextAnimCenterPos, CentreScale);
        Rest(mTextAnimRight, mTextAnimRightPos, 1f);
        Rest(mTextAnimRightExtra, mTextAnimRightExtraPos, 1f);
        Rest(mTextAnimLeft, mTextAnimLeftPos, 1f);
        Rest(mTextAnimLeftExtra, mTextAnimLeftExtraPos, 1f);

        SetShown(mTextYearMain, true);
        SetShown(mTextYearRight, true);
        SetShown(mTextYearLeft, true);
    }

    public void SetOKButton()
    {
        // Only the first arrow press after CallStart gets past this; later ones find the button
        // already enabled.
        if (!mButtonOK.IsAlive() || mButtonOK.Interactable)
        {
            return;
        }

        mButtonOK.Interactable = true;
        if (mTextOK.IsAlive())
        {
            mTextOK.Color = mColorHighlight;
        }
    }

    protected override void OnEnable() => CallStart();

    /// <summary>
    /// Entries may be null, so users must check each one. Showing and hiding both walk this list,
    /// which keeps them matched.
    /// </summary>
    private IEnumerable<Text?> AnimationTexts => new[] { mTextAnimCenter, mTextAnimRight, mTextAnimRightExtra, mTextAnimLeft, mTextAnimLeftExtra };

    private static string Year(int year) => year.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        if (text.IsAlive())
        {
            text.Value = value;
        }
    }

    private static void SetShown(Text? text, bool shown)
    {
        if (text.IsAlive())
        {
            text.Entity.SetActive(shown);
        }
    }

    /// <summary>A UI text's anchored position (with its depth), else its local position.</summary>
    private static Vector3 LocalPosition(Text? text)
    {
        if (!text.IsAlive())
        {
            // A missing text is never moved itself, but a neighbour sliding into its place will
            // head for this zero.
            return Vector3.Zero;
        }

        // MovePositions and Rest choose by the same RectTransform test, so a text's recorded place
        // is written back in the coordinates it was read in.
        return text.Entity.GetComponent<RectTransform>() is { } rect ? rect.AnchoredPosition3D : text.Transform.LocalPosition;
    }

    private static void Rest(Text? text, Vector3 position, float scale)
    {
        if (text.IsAlive())
        {
            if (text.Entity.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition3D = position;
            }
            else
            {
                text.Transform.LocalPosition = position;
            }

            text.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
