/*
 * Checks typing, editing keys, focus and events of a text field by running whole frames, as a host
 * would. Field builds a canvas with one field in the middle; after a first frame, a tap at
 * Screen(0, 0) focuses it, and each Type call sends text and keys in one frame. A tap at Screen(0,
 * 700) falls outside the field and ends editing. Without the focusing tap, typed text would not
 * reach the field.
 */
using System.Numerics;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

public sealed class InputFieldTests : UiFixture
{
    /// <summary>
    /// A limit of 0 means no limit, as the ten characters of "Player 42!" show.
    /// </summary>
    private static InputField Field(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var field = UiFactory.CreateInputField("Nickname", canvas, new Vector2(600f, 100f), "Your name");
        field.contentType = type;
        field.characterLimit = limit;
        return field;
    }

    private static void Type(string text, UiKeys keys = UiKeys.None) => Frame(UiInputState.Keyboard(text, keys));

    /// <summary>
    /// Characters are judged one by one against the text so far: in "-12-3a4" only the leading
    /// minus stays, and in "3.1.4x" the second point is dropped. The limit counts accepted
    /// characters only, so "a-b-c-d" with limit 3 still gives "abc".
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "Player 42!", "Player 42!")]
    [InlineData(InputContentType.Standard, 0, "a\tb\u0007c\nd", "abcd")]
    [InlineData(InputContentType.Standard, 5, "abcdefgh", "abcde")]
    [InlineData(InputContentType.Alphanumeric, 0, "Pla yer_42!é", "Player42")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12-3a4", "-1234")]
    [InlineData(InputContentType.DecimalNumber, 0, "3.1.4x", "3.14")]
    [InlineData(InputContentType.Alphanumeric, 3, "a-b-c-d", "abc")]
    public void Typed_characters_are_checked_against_the_content_type_and_the_limit(InputContentType type, int limit, string typed, string expected)
    {
        var field = Field(type, limit);
        Frame();
        Tap(Screen(0f, 0f));

        Type(typed);

        Assert.Equal(expected, field.text);
        Assert.Equal(expected, field.textComponent!.text);
    }

    [Fact]
    public void Text_typed_while_clicks_wait_in_the_queue_arrives_whole_though_the_host_reuses_its_buffer()
    {
        var field = Field();
        Frame();
        Tap(Screen(0f, 0f));
        var buffer = "abc".ToCharArray();

        // Two quick clicks on the field and the typed text, all before one frame; the host then fills its buffer anew.
        UiSystem.SubmitInput(UiInputState.Click(Screen(0f, 0f)));
        // The state refers to the buffer's memory, which is overwritten before any frame runs; the
        // field can only end with "abc" if the text was taken when it was submitted.
        UiSystem.SubmitInput(UiInputState.Click(Screen(0f, 0f)) with { typed = buffer.AsMemory() });
        "xyz".CopyTo(buffer);
        // One queued click is dispatched a frame, so the text, which came with the second click,
        // needs the second frame.
        Frame();
        Frame();

        Assert.Equal("abc", field.text);
    }

    [Fact]
    public void Text_set_from_code_obeys_the_same_rules()
    {
        var field = Field(InputContentType.Alphanumeric, 4);

        // Markup is treated as plain characters: the brackets and slash are dropped, leaving
        // "bxbyz", which the limit of 4 cuts to "bxby".
        field.text = "<b>x</b>yz";

        Assert.Equal("bxby", field.text);
    }

    [Fact]
    public void Editing_raises_value_changes_and_one_end_of_edit_with_the_final_text()
    {
        var field = Field();
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        Frame();
        Tap(Screen(0f, 0f));
        Assert.True(field.isFocused);

        Type("Abc");
        Type(string.Empty, UiKeys.Backspace);
        // The caret moves before the character goes in: from after "Ab" it steps left, and "d"
        // lands between the two letters. The reverse order would give "Abd".
        Type("d", UiKeys.Left);
        Type(string.Empty, UiKeys.Enter);

        Assert.Equal("Adb", field.text);
        // Left and Enter change no text, so they raise no value change.
        Assert.Equal(["Abc", "Ab", "Adb"], changes);
        Assert.Equal(["Adb"], ends);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void Escape_puts_back_the_text_from_before_editing()
    {
        var field = Field();
        field.text = "Player";
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        Frame();
        Tap(Screen(0f, 0f));

        Type("123");
        Type(string.Empty, UiKeys.Escape);

        Assert.Equal("Player", field.text);
        // Cancelling still raises the end of editing, with the restored text and not the typed
        // one.
        Assert.Equal(["Player"], ends);
    }

    [Fact]
    public void Pressing_elsewhere_ends_editing_and_keys_then_go_nowhere()
    {
        var field = Field();
        var ends = 0;
        field.onEndEdit.AddListener(_ => ends++);
        Frame();
        Tap(Screen(0f, 0f));
        Type("ab");

        // This press already ends editing, so the later "cd" must neither change the text nor
        // raise a second end.
        Tap(Screen(0f, 700f));
        Type("cd");

        Assert.Equal("ab", field.text);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Select_all_then_typing_replaces_the_whole_text()
    {
        var field = Field();
        field.text = "Old name";
        Frame();
        Tap(Screen(0f, 0f));

        Type(string.Empty, UiKeys.SelectAll);
        Type("New");

        Assert.Equal("New", field.text);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty_and_the_caret_only_while_editing()
    {
        var field = Field();
        Frame();
        Assert.True(field.placeholder!.enabled);

        Tap(Screen(0f, 0f));
        Type("x");
        Assert.False(field.placeholder.enabled);
        // The caret is looked up by name under the text component, so renaming that object breaks
        // this test.
        var caret = field.textComponent!.transform.Find("Caret")?.GetComponent<Image>();
        Assert.NotNull(caret);
        Assert.True(caret.enabled);

        Tap(Screen(0f, 700f));
        Assert.False(caret.enabled);
    }
}
