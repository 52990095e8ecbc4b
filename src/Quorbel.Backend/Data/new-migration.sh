#!/usr/bin/env bash
# Adds a migration after a change of the model, for both providers at once:
#   src/Quorbel.Backend/Data/new-migration.sh NameOfTheChange
# The EF tools write it against PostgreSQL; the column types are then taken out and both
# providers' identity annotations put in, so SQLite and PostgreSQL read the same migration.
# The compiled models (Data/Compiled) are written anew for both providers.
set -euo pipefail
name=${1:?usage: new-migration.sh NameOfTheChange}
[[ "$name" =~ ^[A-Za-z][A-Za-z0-9]*$ ]] || { echo "the name must be letters and digits" >&2; exit 1; }
cd "$(dirname "$0")/.."
tools=$(mktemp -d)
trap 'rm -rf "$tools"' EXIT
dotnet tool install dotnet-ef --version 10.0.15 --tool-path "$tools" >/dev/null
"$tools/dotnet-ef" migrations add "$name" -o Data/Migrations --namespace Quorbel.Backend.Data.Migrations
# The tools put the snapshot in a folder named after the namespace.
if [[ -d Quorbel/Backend/Data/Migrations ]]; then
  mv Quorbel/Backend/Data/Migrations/*.cs Data/Migrations/
  rm -rf Quorbel
fi
for f in Data/Migrations/*.cs; do
  perl -0pi -e 's/type: "[^"]+", ?//g; s/\s*\.HasColumnType\("[^"]+"\)//g; s/(\n\s*)(\.Annotation\("Npgsql:ValueGenerationStrategy")/$1.Annotation("Sqlite:Autoincrement", true)$1$2/g unless /Sqlite:Autoincrement/' "$f"
done
QUORBEL_DESIGN_PROVIDER=sqlite "$tools/dotnet-ef" dbcontext optimize -o Data/Compiled/Sqlite -n Quorbel.Backend.Data.Compiled.Sqlite
"$tools/dotnet-ef" dbcontext optimize -o Data/Compiled/Postgres -n Quorbel.Backend.Data.Compiled.Postgres
# Each backend picks its compiled model itself; an assembly-wide default would pick one for both.
rm -f Data/Compiled/*/BackendDbAssemblyAttributes.cs
echo "new-migration.sh: done; run the backend tests (they compare the compiled models with the code)"
