// Which test classes may run side by side, and the single instances reset before every test that shares them.
[assembly: CollectionBehavior("CityDrive.Tests.TestCollections", "CityDrive.Tests")]
[assembly: CityDrive.Tests.ResetSingleInstances]
