/*
 * Checks that GlobalDefinesManager reports no defines in the game and that removing one merely
 * queues its name, once, in RemoveList.
 */
namespace PinPup.Game.Tests.Foundation;

using PinPup.Game.Foundation;

public sealed class GlobalDefinesManagerTests
{
    [Fact]
    public void Defines_are_empty_in_the_game()
    {
        Assert.Empty(GlobalDefinesManager.Defines);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void RemoveDefineChecking_queues_the_name_once_however_often_it_is_called(int calls)
    {
        for (var i = 0; i < calls; i++)
        {
            GlobalDefinesManager.RemoveDefineChecking("DEBUG_ROPES");
        }

        Assert.Empty(GlobalDefinesManager.Defines);
        // The manager is static and the list is compared whole, so another name queued earlier in
        // the process would fail this.
        Assert.Equal(new[] { "DEBUG_ROPES" }, GlobalDefinesManager.RemoveList);
    }
}
