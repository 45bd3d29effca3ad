using System.Data.Common;

namespace Propwash.Backend.Storage;

/// <summary>Small helpers that keep statement code to one readable line each.</summary>
internal static class CommandExtensions
{
    /// <summary>Binds a parameter and returns the command, so binds chain.</summary>
    public static DbCommand With(this DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return command;
    }

    /// <summary>The first column of the first row as a 64-bit integer, or null when there is no row.</summary>
    public static long? ScalarInt64(this DbCommand command) => command.ExecuteScalar() switch
    {
        null or DBNull => null,
        long value => value,
        var other => Convert.ToInt64(other, System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The first column of the first row as text, or null when there is no row.</summary>
    public static string? ScalarString(this DbCommand command) => command.ExecuteScalar() as string;
}
