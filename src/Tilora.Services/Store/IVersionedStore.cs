namespace Tilora.Services.Store;

/// <summary>A store whose schema has a version: what the database holds, and what this build writes.</summary>
public interface IVersionedStore
{
    /// <summary>Read from the database each time, so reading it also proves the database answers.</summary>
    int CurrentSchemaVersion { get; }

    /// <summary>As <see cref="CurrentSchemaVersion"/>, for a caller that awaits a database server.</summary>
    ValueTask<int> CurrentSchemaVersionAsync() => ValueTask.FromResult(CurrentSchemaVersion);

    int SchemaVersionOfBuild { get; }
}

public sealed partial class SqliteStore : IVersionedStore
{
    int IVersionedStore.SchemaVersionOfBuild => SchemaVersion;
}

public sealed partial class PostgresStore : IVersionedStore
{
    int IVersionedStore.SchemaVersionOfBuild => SchemaVersion;
}
