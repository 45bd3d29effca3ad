/*
 * Pins down the JSON text that PlainJson writes and reads for plain records, and the errors it
 * raises when text or type does not fit. The nested classes at the end are the records under test,
 * and their field order, initial values, base class and constructors are part of what the tests
 * expect. Writing is compared as exact text, reading through the fields of the result, and
 * failures through the path in the message, where $ is the root. Changing a field in one of these
 * classes therefore means changing the expected strings too.
 */
using System.Numerics;
using Propwash.Engine.Data;

namespace Propwash.Engine.Tests;

public sealed class PlainJsonTests
{
    /// <summary>
    /// Enums travel as their numbers, so the values are written out: reordering the names must not
    /// change the JSON.
    /// </summary>
    public enum Mode
    {
        First = 0,
        Second = 1,
        Third = 2,
    }

    [Fact]
    public void FreshRecordWritesEveryFieldInOrderCompactly()
    {
        // Settings also has a static field and a computed property. Their absence from the text
        // shows that only instance fields are written.
        Assert.Equal(
            """{"inputMode":0,"cameraMode":0,"musicMode":0,"sfxsMode":0,"qualityLevel":0}""",
            PlainJson.Serialize(new Settings()));
    }

    [Fact]
    public void NestedRecordsListsAndEveryValueKindWriteExactly()
    {
        // The values are picked for their written form: whole floats lose the decimal point (100),
        // 1e-7 becomes 1E-07, a Vector3 becomes an object with X, Y and Z, and quotes are escaped
        // while & and é stay as they are.
        var content = new Content
        {
            version = 7,
            tips =
            [
                new Tip("a", new DateTime(2020, 1, 2), "Fly low", null!),
                new Tip("b", new DateTime(2021, 3, 4), "Rock & roll, \"café\"", "x"),
            ],
            ratio = 0.5f,
            big = 1e-7,
            enabled = true,
            mode = Mode.Third,
            ranges = [0f, 100f],
            spawn = new Vector3(1f, 2.5f, -3f),
            sub = null,
        };

        // Base-class field first; the DateTime is not written; a null string is ""; null nested is null.
        Assert.Equal(
            """{"version":7,"tips":[{"id":"a","title":"Fly low","content":""},{"id":"b","title":"Rock & roll, \"café\"","content":"x"}],"ratio":0.5,"big":1E-07,"enabled":true,"mode":2,"ranges":[0,100],"spawn":{"X":1,"Y":2.5,"Z":-3},"sub":null}""",
            PlainJson.Serialize(content));
    }

    [Fact]
    public void WrittenTextReadsBackTheSameRecord()
    {
        // Values such as 0.1f, Math.PI and float.MaxValue come back unchanged only if enough
        // digits are written, and the nested record checks that the same holds one level down.
        var original = new Content
        {
            version = 3,
            tips = [new Tip("t", default, "é\n\t", "<b>")],
            ratio = 0.1f,
            big = Math.PI,
            enabled = true,
            mode = Mode.Second,
            ranges = [1.5f, float.MaxValue],
            spawn = new Vector3(0.3f, 0f, -1f),
            sub = new Content { version = 9 },
        };

        string json = PlainJson.Serialize(original);
        var copy = PlainJson.Deserialize<Content>(json);

        // Content has no equality of its own, so the copy is written again and the texts are
        // compared. The asserts after it read fields directly, in case writing and reading were
        // wrong in matching ways.
        Assert.Equal(json, PlainJson.Serialize(copy));
        Assert.Equal(0.1f, copy.ratio);
        Assert.Equal(Math.PI, copy.big);
        Assert.Equal(9, copy.sub!.version);
        Assert.Equal("é\n\t", copy.tips[0].title);
    }

    [Fact]
    public void EmptyObjectGivesTheConstructorDefaults()
    {
        // The record is built through its constructor first, so the field initializers have run
        // before any member is read from the text.
        var rules = PlainJson.Deserialize<Rules>("{}");

        Assert.Equal(100f, rules.initialBattery);
        Assert.Equal(3, rules.initialLives);
        Assert.Equal("Quad", rules.name);
        Assert.Equal([1, 2], rules.levels);
    }

    [Fact]
    public void PresentMembersOverwriteAbsentKeepDefaultsAndUnknownOrMiscasedAreIgnored()
    {
        // Names match by exact case, so "InitialBattery" counts as unknown and the battery stays
        // at 100. An unknown member is skipped whole, including its nested values.
        var rules = PlainJson.Deserialize<Rules>(
            """{"initialLives":5,"InitialBattery":1,"unknown":{"deep":[1,2,3]},"levels":[],"name":null}""");

        Assert.Equal(5, rules.initialLives);
        Assert.Equal(100f, rules.initialBattery);
        // A list in the text replaces the default [1, 2] and is not added to it.
        Assert.Empty(rules.levels);
        // A null string reads as "", the same form in which a null string is written.
        Assert.Equal("", rules.name);
    }

    [Fact]
    public void DateMembersInTheTextAreIgnoredAndRecordsWithOnlyAPrivateParameterlessConstructorRead()
    {
        // The timestamp has a valid date, but date fields are left out in both directions, so it
        // keeps its default. Tip can be created here only through its private parameterless
        // constructor.
        var content = PlainJson.Deserialize<Content>(
            """{"tips":[{"id":"x","timestamp":"2024-05-01T10:00:00","title":"T","content":"C"}]}""");

        Tip tip = Assert.Single(content.tips);
        Assert.Equal(("x", "T", "C"), (tip.id, tip.title, tip.content));
        Assert.Equal(default, tip.timestamp);
    }

    [Fact]
    public void PopulateOverwritesOnlyThePresentMembers()
    {
        // Both values differ from the initial 3 and "Quad", so a Populate that reset the record
        // first would be noticed.
        var rules = new Rules { initialLives = 9, name = "Keep" };

        PlainJson.Populate(rules, """{"initialBattery":20.5}""");

        Assert.Equal((20.5f, 9, "Keep"), (rules.initialBattery, rules.initialLives, rules.name));
    }

    /// <summary>
    /// The rows go from broken syntax, through a root of the wrong kind, to single members of the
    /// wrong kind. Nothing is converted: "3" and 2.5 are not whole numbers, and null is refused for
    /// an int although a string accepts it. 1e40 is a valid number but exceeds the largest float,
    /// about 3.4e38. Array positions in a path count from 0, so levels[1] is the second element.
    /// </summary>
    [Theory]
    [InlineData("not json", "Rules", "not valid JSON")]
    [InlineData("", "Rules", "not valid JSON")]
    [InlineData("""{"initialLives":3""", "Rules", "not valid JSON")]
    [InlineData("[1,2]", "Rules", "$ must be an object, but it is an array")]
    [InlineData("\"text\"", "Rules", "$ must be an object, but it is a string")]
    [InlineData("""{"initialLives":"3"}""", "Rules", "$.initialLives must be a whole number")]
    [InlineData("""{"initialLives":2.5}""", "Rules", "$.initialLives must be a whole number")]
    [InlineData("""{"initialLives":null}""", "Rules", "$.initialLives must be a whole number")]
    [InlineData("""{"initialBattery":true}""", "Rules", "$.initialBattery must be a number")]
    [InlineData("""{"initialBattery":1e40}""", "Rules", "$.initialBattery must be a number within the range of float")]
    [InlineData("""{"name":5}""", "Rules", "$.name must be a string, but it is the number 5")]
    [InlineData("""{"levels":{}}""", "Rules", "$.levels must be an array")]
    [InlineData("""{"levels":[1,"2"]}""", "Rules", "$.levels[1] must be a whole number")]
    [InlineData("""{"tips":[{"title":[]}]}""", "Content", "$.tips[0].title must be a string, but it is an array")]
    [InlineData("""{"enabled":1}""", "Content", "$.enabled must be true or false")]
    [InlineData("""{"mode":"Second"}""", "Content", "$.mode must be the whole-number value of a Mode")]
    [InlineData("""{"sub":[]}""", "Content", "$.sub must be an object")]
    public void BadTextThrowsNamingTheRecordAndThePath(string json, string recordName, string expected)
    {
        Type type = recordName == "Rules" ? typeof(Rules) : typeof(Content);

        var error = Assert.Throws<PlainJsonException>(() => PlainJson.Deserialize(json, type));

        // The message opens with the record type asked for, while the path tells where in the text
        // the reading failed.
        Assert.StartsWith(recordName + " cannot be read from JSON", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TypesWithoutAPlainFormAreRefusedByName()
    {
        // Four refusals: a field type with no JSON form, a float that JSON cannot express, a
        // nested type that cannot be constructed, and a list as the root, although lists are fine
        // as fields.
        var unwritable = Assert.Throws<PlainJsonException>(() => PlainJson.Serialize(new WithDictionary()));
        var notFinite = Assert.Throws<PlainJsonException>(() => PlainJson.Serialize(new Rules { initialBattery = float.NaN }));
        var noConstructor = Assert.Throws<PlainJsonException>(() => PlainJson.Deserialize<Holder>("""{"inner":{}}"""));
        var notARecord = Assert.Throws<PlainJsonException>(() => PlainJson.Serialize(new List<int>()));

        // Dictionary`2 is the runtime's own name for the generic type with two type parameters,
        // and the message uses it unchanged.
        Assert.Contains("$.table is a Dictionary`2, which has no plain JSON form", unwritable.Message, StringComparison.Ordinal);
        Assert.Contains("$.initialBattery is NaN", notFinite.Message, StringComparison.Ordinal);
        Assert.Contains("NoDefaultConstructor", noConstructor.Message, StringComparison.Ordinal);
        Assert.Contains("parameterless constructor", noConstructor.Message, StringComparison.Ordinal);
        Assert.Contains("only records", notARecord.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ARecordThatContainsItselfIsRefusedInsteadOfOverflowing()
    {
        var loop = new Content();
        // Following this reference would never end. The depth limit of 64 turns it into an
        // exception that can be caught, whereas a stack overflow would end the whole test process.
        loop.sub = loop;

        var error = Assert.Throws<PlainJsonException>(() => PlainJson.Serialize(loop));

        Assert.Contains("nested more than 64 levels", error.Message, StringComparison.Ordinal);
    }

    public sealed class Settings
    {
        public Mode inputMode;
        public Mode cameraMode;
        public Mode musicMode;
        public Mode sfxsMode;
        public int qualityLevel;

        /// <summary>
        /// Must stay out of the JSON because it is static.
        /// </summary>
        public static int Shared = 4;

        /// <summary>
        /// Must stay out of the JSON because it is a property, not a field.
        /// </summary>
        public int Computed => qualityLevel + 1;
    }

    /// <summary>
    /// The initial values are distinctive so that a test can tell a kept default from a zero or a
    /// value read from text.
    /// </summary>
    public sealed class Rules
    {
        public float initialBattery = 100f;
        public int initialLives = 3;
        public string name = "Quad";
        public List<int> levels = [1, 2];
    }

    /// <summary>
    /// Holds the inherited field, which has to be written before the fields of the derived record.
    /// </summary>
    public class VersionedRecord
    {
        public int version;
    }

    public sealed class Content : VersionedRecord
    {
        public List<Tip> tips = [];
        public float ratio;
        public double big;
        public bool enabled;
        public Mode mode;
        public float[] ranges = [];
        public Vector3 spawn;
        /// <summary>
        /// The record can hold another of its own kind, which serves the nesting tests and the loop
        /// test.
        /// </summary>
        public Content? sub;
    }

    public sealed class Tip
    {
        public string id;
        public DateTime timestamp;
        public string title;
        public string content;

        public Tip(string id, DateTime timestamp, string title, string content)
        {
            this.id = id;
            this.timestamp = timestamp;
            this.title = title;
            this.content = content;
        }

        /// <summary>
        /// Lets the reader create an empty Tip without offering that to other code. It passes ""
        /// for the strings, so a member missing from the text does not leave null.
        /// </summary>
        private Tip()
            : this("", default, "", "")
        {
        }
    }

    public sealed class WithDictionary
    {
        public Dictionary<string, int> table = [];
    }

    /// <summary>
    /// The primary constructor takes a value, so the class has no parameterless one and cannot be
    /// built while reading.
    /// </summary>
    public sealed class NoDefaultConstructor(int value)
    {
        public int value = value;
    }

    public sealed class Holder
    {
        /// <summary>
        /// Starts as null, so the constructor is needed only when the text supplies an object for
        /// it.
        /// </summary>
        public NoDefaultConstructor? inner;
    }
}
