/*
 * Checks MessageManager, which keeps listeners under a message name and calls them when that name
 * is broadcast with matching argument types. Listeners record what they receive in the heard list,
 * while refused or unmatched calls show up as exact texts in the world's error log. A new
 * TestWorld per test resets the app's shared state, so names registered by one test do not reach
 * the next.
 */
using Zorbel.App;
using Zorbel.GameTests.Support;

namespace Zorbel.GameTests.App;

public sealed class MessageManagerTests : IDisposable
{
    private readonly TestWorld t = new();
    private readonly List<string> heard = [];

    public void Dispose() => t.Dispose();

    [Fact]
    public void Listeners_hear_a_broadcast_in_registration_order_with_its_arguments()
    {
        MessageManager.AddListener<int, int>("OnHandleScore", (s, c) => heard.Add($"a{s}/{c}"));
        MessageManager.AddListener<int, int>("OnHandleScore", (s, c) => heard.Add($"b{s}/{c}"));
        MessageManager.BroadMessage("OnHandleScore", 2, 5);
        Assert.Equal(["a2/5", "b2/5"], heard);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Broadcasting_a_name_nobody_listens_to_logs_and_calls_nothing()
    {
        MessageManager.BroadMessage("OnHandleScore", 2, 1);
        // The name is joined to the text without a space; these strings are compared exactly, so a
        // change of wording in the manager breaks the tests.
        Assert.Equal(["the message name is not exist" + "OnHandleScore"], t.Errors);
    }

    [Fact]
    public void A_listener_of_another_type_is_refused_and_the_name_keeps_its_own()
    {
        MessageManager.AddListener<int>("OnHandleGold", i => heard.Add("int" + i));
        // The first listener fixes the argument type for the name. This one is logged and not
        // stored, so the later broadcast of 3 reaches only the int listener.
        MessageManager.AddListener<float>("OnHandleGold", f => heard.Add("float" + f));
        MessageManager.BroadMessage("OnHandleGold", 3);
        Assert.Equal(["int3"], heard);
        Assert.Equal(["the messageName is exist" + "OnHandleGold"], t.Errors);
    }

    [Theory]
    [InlineData("float")]
    [InlineData("none")]
    [InlineData("two")]
    public void A_broadcast_whose_arguments_do_not_match_logs_the_type_error(string shape)
    {
        MessageManager.AddListener<int>("OnHandleDownLoad", i => heard.Add("int" + i));
        // Each case binds to a different overload: one float, no argument, two ints. The name does
        // exist, so the lookup succeeds and the failure must be reported as a type mismatch, not
        // as an unknown name.
        switch (shape)
        {
            case "float": MessageManager.BroadMessage("OnHandleDownLoad", 0.5f); break;
            case "none": MessageManager.BroadMessage("OnHandleDownLoad"); break;
            default: MessageManager.BroadMessage("OnHandleDownLoad", 1, 2); break;
        }
        Assert.Empty(heard);
        Assert.Equal(["the call Back is null, the callBack type is not same" + "OnHandleDownLoad"], t.Errors);
    }

    [Fact]
    public void Removing_the_last_listener_removes_the_name()
    {
        // Held in a variable because removal has to be given the same delegate that was added. Its
        // declared type also lets the compiler infer the string argument.
        MessageManager.CallBack<string> tip = s => heard.Add(s);
        MessageManager.AddListener("OnHandleTipMessage", tip);
        Assert.True(MessageManager.IsExist("OnHandleTipMessage"));
        MessageManager.RemoveListener("OnHandleTipMessage", tip);
        Assert.False(MessageManager.IsExist("OnHandleTipMessage"));
        // The error expected here is the one for an unknown name; an entry left behind with no
        // listeners would not count as removed.
        MessageManager.BroadMessage("OnHandleTipMessage", "x");
        Assert.Equal(["the message name is not exist" + "OnHandleTipMessage"], t.Errors);
    }

    [Fact]
    public void Removing_from_an_unknown_name_logs_the_text_of_each_overload()
    {
        MessageManager.RemoveListener("A", () => { });
        MessageManager.RemoveListener<int>("B", _ => { });
        MessageManager.RemoveListener<int, int>("C", (_, _) => { });
        MessageManager.RemoveListener<int, int, int>("D", (_, _, _) => { });
        // Four removals but three texts: the overload for two arguments puts a space before the
        // name, and the one for three arguments is expected to log nothing.
        Assert.Equal(["the message name is not exist" + "A", "the message name is not exist" + "B", "the message name is not exist " + "C"], t.Errors);
    }

    [Fact]
    public void A_listener_added_during_a_broadcast_hears_only_the_next_one()
    {
        MessageManager.AddListener("OnHandleGoldMessage", () =>
        {
            heard.Add("first");
            // The count is 1 only during the first broadcast, so "second" is added once. It stays
            // silent in that broadcast and is heard after "first" in the next.
            if (heard.Count == 1) MessageManager.AddListener("OnHandleGoldMessage", () => heard.Add("second"));
        });
        MessageManager.BroadMessage("OnHandleGoldMessage");
        Assert.Equal(["first"], heard);
        MessageManager.BroadMessage("OnHandleGoldMessage");
        Assert.Equal(["first", "first", "second"], heard);
    }

    [Fact]
    public void A_failing_listener_ends_that_broadcast()
    {
        MessageManager.AddListener<int>("OnHandlePlayAudio", _ => throw new InvalidOperationException("listener failed"));
        MessageManager.AddListener<int>("OnHandlePlayAudio", i => heard.Add("after" + i));
        // The exception reaches the broadcaster, unlike a failing update callback, which is logged
        // by the frame. The second listener is therefore not called and heard stays empty.
        Assert.Throws<InvalidOperationException>(() => MessageManager.BroadMessage("OnHandlePlayAudio", 1001));
        Assert.Empty(heard);
    }
}
