# How the release builds are published, read by release/build.sh and by CI's trimmed twin, so both build alike.
# The Windows and macOS builds: trimmed in full, self-contained, one executable.
trimmed_flags=(--self-contained -p:PublishTrimmed=true -p:TrimMode=full -p:PublishSingleFile=true)
# The Linux build: compiled ahead of time.
aot_flags=(-p:PublishAot=true)
