/*
 * Spawns a template from inside InstallBindings and then adds a journal line, so a test can see
 * whether the created callbacks ran before Instantiate returned.
 */
using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Injection;

namespace OrrinTulla.Engine.Tests.Content;

/// <summary>Instantiates the "Crate" template while the scene installs.</summary>
public sealed class SpawningInstaller : SceneInstaller
{
    public override void InstallBindings()
    {
        ContentLibrary.Current!.Instantiate("Crate", Vector3.Zero);
        CreationJournal.Entries.Add("installer:returned");
    }
}
