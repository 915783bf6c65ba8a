/*
 * Presses Escape in a headless host and checks what the bridge does with it. An entry on the back
 * stack takes the key first; with an empty stack the result depends on the online flag and on the
 * exit page kind in the configuration record. Each press is scripted for the next frame and that
 * frame is run, so the effects can be read straight afterwards from the plug-in's recorded calls.
 * Most of the tests compare the whole list of calls, which makes an extra call fail as well as a
 * missing one.
 */
namespace PinPup.Game.Tests.Native;

using PinPup.Engine.Core;
using PinPup.Game.Services.Localisation;
using PinPup.Game.Services.Native;
using PinPup.Game.Tests.Services;

public sealed class BackKeyTests
{
    /// <summary>
    /// The recorded form of the call, method name and arguments. It must match to the character,
    /// including the final False.
    /// </summary>
    private const string ExitDialog = "showAlertDialog(PinPup, Do you want to exit?, Yes, No, False)";

    [Fact]
    public void Back_with_the_language_page_open_closes_the_page_and_shows_no_exit_dialog()
    {
        using var host = new BridgeHost(online: false);
        var page = host.Runtime.CreateEntity("LanguagePage");
        // The component is added while the page is inactive, so that activating the page is what
        // opens it and puts its single entry on the stack.
        page.SetActive(false);
        page.AddComponent<LanguageSelection>();
        page.SetActive(true);
        Assert.Single(host.Stack.pages);

        host.PressBack();

        Assert.False(page.ActiveSelf);
        Assert.Empty(host.Stack.pages);
        Assert.Empty(host.Calls);

        // The first press emptied the stack, so the same key now falls through to the exit
        // question.
        host.PressBack();

        Assert.Equal(new[] { ExitDialog }, host.Calls);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Back_with_an_empty_stack_offline_asks_to_exit_whatever_the_exit_page_kind(int exitPageAdType)
    {
        // Offline the kind makes no difference: even 1, which shows a web page online, ends in the
        // dialog.
        using var host = new BridgeHost(online: false);
        host.Record.exitPageAdType = exitPageAdType;

        host.PressBack();

        Assert.Equal(new[] { ExitDialog }, host.Calls);
        Assert.Equal(NativeDialogType.EXITPAGE, host.Bridge.nativeDialogType);
    }

    /// <summary>
    /// Online only kind 0 asks here; 2, 3 and the out-of-range -1 do nothing visible. Kind 1 keeps
    /// state between presses and has its own test.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { ExitDialog })]
    [InlineData(2, new string[0])]
    [InlineData(3, new string[0])]
    [InlineData(-1, new string[0])]
    public void Back_with_an_empty_stack_online_follows_the_configured_exit_page_kind(int exitPageAdType, string[] calls)
    {
        using var host = new BridgeHost();
        host.Record.exitPageAdType = exitPageAdType;

        host.PressBack();

        Assert.Equal(calls, host.Calls);
    }

    [Fact]
    public void Back_online_without_a_configuration_record_asks_to_exit()
    {
        using var host = new BridgeHost();
        // Clears the whole record while staying online, so there is no kind to read and the dialog
        // is the fallback.
        host.Configuration.BaseData = null;

        host.PressBack();

        Assert.Equal(new[] { ExitDialog }, host.Calls);
    }

    [Fact]
    public void With_the_exit_web_page_kind_online_the_first_press_shows_the_page_and_the_second_hides_it()
    {
        using var host = new BridgeHost();
        host.Record.exitPageAdType = 1;

        // The second press takes the other branch because isWebViewShown is left true by the
        // first.
        host.PressBack();
        Assert.True(host.Bridge.isWebViewShown);
        host.PressBack();

        Assert.Equal(new[] { "showWebView()", "hideWebView()" }, host.Calls);
        Assert.False(host.Bridge.isWebViewShown);
    }

    [Theory]
    [InlineData(MethodType.PARAMETERIZED, "function settings")]
    [InlineData(MethodType.NONPARAMETERIZED, "fun")]
    [InlineData(MethodType.GAMEOBJECTPARAM, "object BTN_BACK")]
    public void Back_runs_the_top_entry_by_its_kind_and_leaves_it_for_its_page_to_remove(MethodType kind, string expected)
    {
        using var host = new BridgeHost();
        var ran = new List<string>();
        Entity? handedOver = null;
        // Lies below the top entry and must never run; a stack read from the wrong end would add
        // its text to the list.
        host.Stack.pages.Add(new CallMethod { fun = () => ran.Add("lower entry") });
        // All three delegates are set whatever the kind, so calling the wrong one shows up as a
        // different text instead of passing unnoticed.
        var top = new CallMethod
        {
            MethodType = kind,
            parameter = "settings",
            fun = () => ran.Add("fun"),
            function = p => ran.Add($"function {p}"),
            functionGameObject = o =>
            {
                handedOver = o;
                ran.Add($"object {o.Name}");
            },
        };
        host.Stack.pages.Add(top);

        // Pressed twice because the bridge runs the entry without removing it: the same text has
        // to appear two times and the entry must still be on top.
        host.PressBack();
        host.PressBack();

        Assert.Equal(new[] { expected, expected }, ran);
        Assert.Same(top, host.Stack.pages[^1]);
        Assert.Empty(host.Calls);
        if (kind == MethodType.GAMEOBJECTPARAM)
        {
            Assert.True(handedOver.IsAlive());
        }
    }

    [Fact]
    public void Back_only_acts_on_the_frame_the_key_goes_down()
    {
        using var host = new BridgeHost(online: false);

        // The key stays down after the first frame. Reacting to a held key instead of to the press
        // would add further dialogs to the list during the 40 frames.
        host.Input.HoldKey(host.Runtime.Time.FrameCount + 1, 30, Engine.Input.Key.Escape);
        host.Tick(40);

        Assert.Equal(new[] { ExitDialog }, host.Calls);
    }
}
