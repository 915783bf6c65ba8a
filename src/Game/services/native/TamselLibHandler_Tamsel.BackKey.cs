/*
 * Polls for Escape every frame and turns a press into one action: the top entry of the back stack,
 * or a way out of the game. Pages reach that stack through IBackActionStack, whose members forward
 * to the live StackManager. Running an entry does not pop it, so a page's close action has to call
 * RemoveTop, or the next press runs it again. The exit dialog's answer arrives later in
 * AlertCallback, which quits on "yes".
 */
namespace PinPup.Game.Services.Native;

using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Game.Services.Localisation;

/// <summary>
/// The back key (Escape): the page on top of the back stack closes itself; with none open, the exit behaviour
/// the configuration chooses (online), else the exit dialog.
/// </summary>
public sealed partial class TamselLibHandler_Tamsel : IBackActionStack
{
    public const string ExitDialogMessage = "Do you want to exit?";

    object? IBackActionStack.Top => StackManager.IsAlive() ? StackManager.Top : null;

    public void OnBackButton()
    {
        if (StackManager.IsAlive() && StackManager.Top is { } entry)
        {
            Run(entry);
            return;
        }

        var record = Configuration;
        if (IsOnline && record is not null)
        {
            // Only 0 leaves the switch for the dialog below; any unlisted value, such as 3, ends
            // the press with nothing shown.
            switch (record.exitPageAdType)
            {
                case 2:
                    Facade?.ExitPage();
                    return;
                case 1:
                    if (isWebViewShown)
                    {
                        HideWebView();
                    }
                    else
                    {
                        ShowWebView();
                    }

                    return;
                case 0:
                    break;
                default:
                    return;
            }
        }

        ShowAlertDialog(ExitDialogMessage, "Yes", "No", NativeDialogType.EXITPAGE);
    }

    /// <summary>
    /// Returns the entry even when no stack is alive to hold it; callers compare it by reference
    /// with Top to avoid pushing twice.
    /// </summary>
    object IBackActionStack.Push(Action onBack)
    {
        var entry = new CallMethod { MethodType = MethodType.NONPARAMETERIZED, fun = () => onBack() };
        if (StackManager.IsAlive())
        {
            StackManager.pages.Add(entry);
        }

        return entry;
    }

    /// <summary>
    /// Drops the last entry whoever pushed it, so the caller must be the page on top.
    /// </summary>
    void IBackActionStack.RemoveTop()
    {
        if (StackManager.IsAlive() && StackManager.pages.Count > 0)
        {
            StackManager.pages.RemoveAt(StackManager.pages.Count - 1);
        }
    }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape))
        {
            OnBackButton();
        }
    }

    /// <summary>Runs an entry; it stays on the stack, since the page it closes removes it.</summary>
    private void Run(CallMethod entry)
    {
        switch (entry.MethodType)
        {
            case MethodType.PARAMETERIZED:
                entry.function?.Invoke(entry.parameter);
                break;
            case MethodType.NONPARAMETERIZED:
                entry.fun?.Invoke();
                break;
            case MethodType.GAMEOBJECTPARAM:
                entry.functionGameObject?.Invoke(Runtime.CreateEntity(BACKBUTONCODE));
                break;
        }
    }
}
